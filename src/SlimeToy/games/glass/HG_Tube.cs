/*
 * Places the pour tube at a spout and rewinds its alpha tweens, which a later call plays forward;
 * colours are handed on to the tube sprites.
 */
using System.Numerics;
using SlimeToy.Platform;

namespace SlimeToy.Games.Glass;

/// <summary>The tube over the spout: placed at the level's spout, brightening when pouring starts, tinted by the water.</summary>
public sealed class HG_Tube : Component
{
    public TweenAlpha?[] tweensAlpha = [];
    public HG_TubeSprite?[] tubeSprites = [];

    public void ResetTube(HG_WaterSpawn? _waterSpawn)
    {
        // Without a spout the tube keeps its old place, but the tweens below are still rewound.
        if (_waterSpawn != null)
        {
            var s = _waterSpawn.Transform;
            Transform.SetPositionAndRotation(s.Position + Vector3.UnitZ * 0.7f, s.Rotation);
        }
        foreach (var t in tweensAlpha)
        {
            if (t == null)
                continue;
            t.Enabled = false;
            t.ResetToBeginning();
            // Applies the starting alpha at once, while the tween itself is off.
            t.Sample(0f);
        }
    }

    public void StartTubeAnimation()
    {
        foreach (var t in tweensAlpha)
            t?.PlayForward();
    }

    public void SetColors(Color[] colors)
    {
        foreach (var s in tubeSprites)
            s?.SetColors(colors);
    }
}
