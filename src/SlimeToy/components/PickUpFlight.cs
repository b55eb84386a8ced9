using System.Numerics;
using SlimeToy.Platform;
using SlimeToy.Slime;

namespace SlimeToy.Components;

/// <summary>
/// Flies a coin (or crystal) icon from where one was picked in the slime to its counter. The icons are a small
/// pool made at start and parented to the counter's disc, so a flight only moves and fades one of them.
/// </summary>
public sealed class PickUpFlight : Component
{
    private const int PoolSize = 6;
    private const float FlightSeconds = 0.55f;

    /// <summary>The counter's icon disc the flights end on.</summary>
    public SpriteWidget? target;
    public Sprite? icon;
    public bool crystal;

    private readonly SpriteWidget?[] pool = new SpriteWidget?[PoolSize];
    private readonly Vector2[] from = new Vector2[PoolSize];
    private readonly float[] age = new float[PoolSize];
    private SwimmingObjectsController? controller;
    private int next;

    protected override void Start()
    {
        if (target == null)
            return;
        for (var i = 0; i < PoolSize; i++)
        {
            var w = UiBuild.Add<SpriteWidget>(target.Owner, "Flight" + i, new Vector2(80f, 80f));
            w.Sprite = icon;
            w.Depth = 8;
            w.Owner.SetActive(false);
            pool[i] = w;
            age[i] = FlightSeconds;
        }
        controller = SwimmingObjectsController.Instance;
        if (controller != null)
            controller.PickedUp += Launch;
    }

    protected override void OnDestroy()
    {
        if (controller != null)
            controller.PickedUp -= Launch;
    }

    private void Launch(Vector3 world, bool isCrystal)
    {
        var cam = Camera.Main;
        if (isCrystal != crystal || cam == null || target == null || target.IsDestroyed)
            return;
        var screen = cam.WorldToScreenPoint(world);
        if (screen.Z <= 0f)
            return;
        var i = next;
        next = (next + 1) % PoolSize;
        var w = pool[i];
        if (w == null)
            return;
        from[i] = target.ScreenToLocal(new Vector2(screen.X, screen.Y)) - target.LocalRect.Center;
        age[i] = 0f;
        w.Owner.SetActive(true);
        Place(i);
    }

    // Real time: the counter is part of the HUD, which does not pause with the game.
    protected override void Update()
    {
        var dt = Time.UnscaledDeltaTime;
        for (var i = 0; i < PoolSize; i++)
        {
            if (age[i] >= FlightSeconds)
                continue;
            age[i] += dt;
            if (age[i] >= FlightSeconds)
            {
                pool[i]?.Owner.SetActive(false);
                continue;
            }
            Place(i);
        }
    }

    private void Place(int i)
    {
        var w = pool[i];
        if (w == null)
            return;
        var t = Math.Clamp(age[i] / FlightSeconds, 0f, 1f);
        var eased = t * t * (3f - 2f * t);
        // An arc: up first, then into the counter.
        var lift = new Vector2(0f, -120f * MathF.Sin(t * MathF.PI));
        var p = Vector2.Lerp(from[i], Vector2.Zero, eased) + lift;
        w.Transform.LocalPosition = new Vector3(p, 0f);
        var s = 1.2f - 0.5f * eased;
        w.Transform.LocalScale = new Vector3(s, s, 1f);
        w.Alpha = t < 0.85f ? 1f : (1f - t) / 0.15f;
    }
}
