using SlimeToy.Catalog;
using SlimeToy.Platform;
using SlimeToy.Slime;

namespace SlimeToy.Creative;

/// <summary>
/// Lets a painter paint on the slime only in its play mode, while the play view shows: the catalog, other modes
/// and the mini-games never paint. It also points the painter at the slime's surface.
/// </summary>
[ExecutionOrder(-50)]
public sealed class PaintGate : Component
{
    public TexturePainter? painter;
    public int mode = 3;

    private SlimeCanvasMapper? mapper;
    private Func<System.Numerics.Vector2, System.Numerics.Vector2?>? map;

    protected override void Update()
    {
        if (painter == null)
            return;
        var game = ARGame.Instance;
        var select = ARSelect.Instance;
        var open = game != null && game.mode == mode && game.activeGameItem is { ActiveInHierarchy: true }
            && (select?.gameContainer == null || select.gameContainer.ActiveInHierarchy);
        if (open && mapper == null && game!.activeGameItem!.GetComponent<MeshDeformer>() is { } deformer)
        {
            mapper = new SlimeCanvasMapper(deformer);
            map = p => mapper.Map(p, painter.Canvas.Width, painter.Canvas.Height);
            painter.ScreenToCanvas = map;
        }
        if (painter.Enabled != open)
            painter.Enabled = open;
    }
}
