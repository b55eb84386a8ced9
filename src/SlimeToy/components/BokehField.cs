using System.Numerics;
using SlimeToy.Platform;

namespace SlimeToy.Components;

/// <summary>One soft out-of-focus light of a backdrop: where it sits, how big and how bright.</summary>
public readonly record struct BokehSpot(float X, float Y, float Size, float Alpha);

/// <summary>How a field of bokeh lights drifts: the swing of each light and how its speed and phase step from one to the next.</summary>
public readonly record struct BokehDrift(Vector3 Range, float Speed, float SpeedStep, float PhaseStep);

/// <summary>Builds the drifting soft lights several scenes put behind their play: one sprite and one drift per spot.</summary>
public static class BokehField
{
    /// <summary>
    /// Places <paramref name="spots"/> under <paramref name="parent"/> (or at the scene's top) at depth <paramref name="z"/> (each next one
    /// <paramref name="zStep"/> nearer, so they never fight for depth); positions are local to the parent.
    /// </summary>
    public static void Build(SceneObject? parent, string namePrefix, ReadOnlySpan<BokehSpot> spots, float z, float zStep, BokehDrift drift)
    {
        var dot = new Sprite(BuiltinTextures.SoftDot) { PixelsPerUnit = 64f };
        for (var i = 0; i < spots.Length; i++)
        {
            var s = spots[i];
            var obj = new SceneObject(namePrefix + i);
            if (parent != null)
                obj.SetParent(parent, false);
            var sr = obj.AddComponent<SpriteRenderer>();
            sr.Sprite = dot;
            sr.Color = Color.White.WithAlpha(s.Alpha * 1.6f);
            obj.Transform.LocalPosition = new Vector3(s.X, s.Y, z - i * zStep);
            obj.Transform.LocalScale = new Vector3(s.Size);
            var index = i;
            obj.AddComponent<Drift>(d =>
            {
                d.Range = drift.Range;
                d.Speed = drift.Speed + drift.SpeedStep * index;
                d.Phase = index * drift.PhaseStep;
            });
        }
    }
}
