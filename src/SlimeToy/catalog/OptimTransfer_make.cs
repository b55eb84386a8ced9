using SlimeToy.Platform;

namespace SlimeToy.Catalog;

/// <summary>Authoring: moves or copies a run of records from one maker catalog to another.</summary>
public class OptimTransfer_make : Component
{
    public Optim_Make? optimFrom;
    public Optim_Make? optimTo;
    public bool removeOld;
    public int indexFrom;
    public int countItems;

    public void Transfer()
    {
        if (optimFrom == null || optimTo == null)
            return;
        OptimTransfer.Move(optimFrom.info, optimTo.info, indexFrom, countItems, removeOld);
    }
}
