/*
 * Turns a finger drag into a row of dash objects, for drawing hints by hand. Each new touch starts
 * its own "_hint" object, and Update adds a dash whenever the finger has moved at least distance
 * from the last recorded point. The fields finger, hint and previous carry the stroke from one
 * frame to the next, and only one finger draws at a time.
 */
using System.Numerics;
using SlimeToy.Platform;

namespace SlimeToy.Games.Glass;

/// <summary>
/// Authoring tool for hint drawings (developer mode only; elsewhere it removes itself). H toggles it; while on,
/// the line drawer is off and a finger drag lays dashes from <see cref="dashTemplate"/> under a new "_hint"
/// object, in a fixed 10 × 10 view, with no budget, no blocking test and no physics.
/// </summary>
public sealed class HG_HintsDrawer : Component
{
    public float distance = 0.25f;
    public SceneObject? dashTemplate;
    public bool isActive;

    private SceneObject? hint;
    private Vector2 previous;
    private bool hasPrevious;
    private int finger = -1;

    protected override void Start()
    {
        if (!GameOptions.Current.DeveloperMode)
            SceneObject.Destroy(Owner);
    }

    protected override void Update()
    {
        if (Input.GetKeyDown(Key.H))
        {
            isActive = !isActive;
            if (HG_Draw.Instance != null)
                HG_Draw.Instance.Enabled = !isActive;
            Log.Info("Hints Drawer Active =" + (isActive ? "True" : "False"));
            // Forgetting the last point keeps a later stroke from being joined to this one by a
            // dash.
            if (!isActive)
                hasPrevious = false;
        }
        if (!isActive)
            return;
        foreach (var t in Input.Touches)
        {
            // There is no continue here: the same touch goes on below and records its first point
            // at once.
            if (finger < 0 && t.Phase == TouchPhase.Began && !t.OverUI)
            {
                finger = t.FingerId;
                hint = new SceneObject("_hint") { Layer = HG_LevelLibrary.ShapeLayer };
                hasPrevious = false;
            }
            if (t.FingerId != finger)
                continue;
            var p = ToWorld(t.Position);
            if (!hasPrevious)
            {
                previous = p;
                hasPrevious = true;
            }
            else if (Vector2.Distance(p, previous) >= distance && hint != null && dashTemplate != null)
            {
                // One step lays one dash at its midpoint, however long the step is, so a fast drag
                // gives wider gaps.
                var dash = SceneObject.Instantiate(dashTemplate, hint.Transform);
                dash.Transform.Position = new Vector3(previous + (p - previous) * 0.5f, 0f);
                dash.Transform.LocalScale = new Vector3(0.2f, 0.08f, 1f);
                var d = previous - p;
                // Acos gives only 0 to π, so the sign comes from comparing the heights: from (0,
                // 0) to (1, 1), d is (-1, -1) and the turn is -135°. The floor on the length
                // avoids dividing by zero, and the clamp stops rounding from giving NaN.
                var w = MathF.Acos(Math.Clamp(d.X / MathF.Max(d.Length(), 1e-6f), -1f, 1f));
                dash.Transform.LocalRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitZ, previous.Y > p.Y ? w : -w);
                dash.SetActive(true);
                previous = p;
            }
            if (t.Phase is TouchPhase.Ended or TouchPhase.Canceled)
            {
                finger = -1;
                // Only the reference is dropped; the finished drawing stays in the scene.
                hint = null;
            }
        }
    }

    /// <summary>
    /// Maps pixels, with Y counted from the top, to a view 10 units high centred on the origin. On
    /// an 800 × 400 screen the view is 20 wide, so pixel (800, 0) becomes (10, 5).
    /// </summary>
    private static Vector2 ToWorld(Vector2 pixel)
    {
        float w = Screen.Width, h = Screen.Height;
        var py = h - pixel.Y;
        return new Vector2((pixel.X - w / 2f) / w * (w / h * 10f), (py - h / 2f) / h * 10f);
    }
}
