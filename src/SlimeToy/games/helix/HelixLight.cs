/*
 * Swaps the host's shared lighting for this component's own while it is enabled. OnEnable saves
 * the current values and then writes the fields, LateUpdate re-aims the three directions by the
 * followed rotation, and OnDisable writes the saved values back.
 */
using System.Numerics;
using SlimeToy.Platform;

namespace SlimeToy.Games.Helix;

/// <summary>The Helix scene's own light: sets the key, fill and rim lights while the game runs and puts them back after.</summary>
public sealed class HelixLight : Component
{
    public Color ambient = new(0.5f, 0.46f, 0.55f);
    public Vector3 keyDirection = Vector3.Normalize(new Vector3(-0.55f, -0.75f, 0.35f));
    public Color keyColor = new(1f, 0.97f, 0.93f);
    public Vector3 fillDirection = Vector3.Normalize(new Vector3(-0.3f, -0.2f, -0.9f));
    public Color fillColor = new(0.42f, 0.4f, 0.55f);
    public Vector3 rimDirection = Vector3.Normalize(new Vector3(0.8f, 0.3f, 0.2f));
    public Color rimColor = new(0.45f, 0.42f, 0.5f);

    /// <summary>When set, the lights turn with it (the view turning around the tower keeps its lighting).</summary>
    public Transform? follow;

    /// <summary>
    /// Values found at the latest enable; null until the first one, then the same object is
    /// refilled.
    /// </summary>
    private Lighting? saved;

    protected override void LateUpdate()
    {
        // Without a target, the directions last written stay in place.
        if (follow == null)
            return;
        var l = RenderSystem.For(Host).Lighting;
        var q = follow.Rotation;
        // Turns the unrotated field, not the light's current direction, so a target held at 90
        // degrees gives 90 every frame instead of adding up.
        l.KeyDirection = Vector3.Transform(keyDirection, q);
        l.FillDirection = Vector3.Transform(fillDirection, q);
        l.RimDirection = Vector3.Transform(rimDirection, q);
    }

    protected override void OnEnable()
    {
        var l = RenderSystem.For(Host).Lighting;
        saved ??= new Lighting();
        // Must precede the writes below, or OnDisable would restore this component's own values.
        Copy(l, saved);
        l.Ambient = ambient;
        l.KeyDirection = keyDirection;
        l.KeyColor = keyColor;
        l.FillDirection = fillDirection;
        l.FillColor = fillColor;
        l.RimDirection = rimDirection;
        l.RimColor = rimColor;
    }

    protected override void OnDisable()
    {
        if (saved != null)
            Copy(saved, RenderSystem.For(Host).Lighting);
    }

    /// <summary>
    /// Any further lighting property OnEnable changes must be copied here too, or it would outlast
    /// the component.
    /// </summary>
    private static void Copy(Lighting from, Lighting to)
    {
        to.Ambient = from.Ambient;
        to.KeyDirection = from.KeyDirection;
        to.KeyColor = from.KeyColor;
        to.FillDirection = from.FillDirection;
        to.FillColor = from.FillColor;
        to.RimDirection = from.RimDirection;
        to.RimColor = from.RimColor;
    }
}
