using System.Globalization;
using SlimeToy.Platform;

namespace SlimeToy.Catalog;

/// <summary>A group of inner tabs; the open one is remembered under "InnerTab_" + name + "_lastIndex".</summary>
public sealed class InnerTabs
{
    public string name = "";
    public InnerTab[] innerTab = [];

    public string PrefKey => "InnerTab_" + name + "_lastIndex";

    /// <summary>
    /// Restores the last open tab: a saved tab without a loader opens tab 0, a saved index beyond the tabs opens
    /// none, and a negative one (never written by the game) opens tab 0 and leaves the key as it is.
    /// </summary>
    public void Init()
    {
        if (innerTab.Length == 0)
            return;
        var index = Prefs.GetInt(PrefKey, 0);
        if (index < 0)
        {
            Log.Warning("InnerTabs " + name + ": saved tab " + index.ToString(CultureInfo.InvariantCulture) + " is not one of the "
                + innerTab.Length.ToString(CultureInfo.InvariantCulture) + " tabs; opening tab 0");
            index = 0;
        }
        else if (index < innerTab.Length && innerTab[index].optimSelectInfo == null)
        {
            index = 0;
        }
        Open(index, save: false);
    }

    public void OpenInnerTab(int tabIndex) => Open(tabIndex, save: true);

    private void Open(int tabIndex, bool save)
    {
        for (var i = 0; i < innerTab.Length; i++)
            innerTab[i].TabSetActive(false);
        if (tabIndex < 0 || tabIndex >= innerTab.Length)
            return;
        innerTab[tabIndex].TabSetActive(true);
        if (save)
            Prefs.SetInt(PrefKey, tabIndex);
    }
}
