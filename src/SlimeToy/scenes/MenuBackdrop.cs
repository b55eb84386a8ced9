/*
 * Stands a still gradient sheet at depth z and hangs eight soft dots in front of it, each given
 * its own depth, speed and phase from its place in the table, so layout and motion are the same on
 * each call and only the sheet's texture takes the seed.
 */
using System.Numerics;
using SlimeToy.Components;
using SlimeToy.Platform;

namespace SlimeToy.SceneBuilders;

/// <summary>The pastel backdrop behind the shell's scenes: a candy-pink to lilac sheet with slowly drifting bokeh.</summary>
internal static class MenuBackdrop
{
    public static void Build(ulong seed, float z = 20f)
    {
        var backdrop = new SceneObject("Backdrop");
        backdrop.AddComponent<MeshFilter>().Mesh = ShowcaseMeshes.GradientQuad(34f, 44f, Color.White, Color.White);
        var (top, bottom) = GradientGenerator.Pair(0);
        var backdropRenderer = backdrop.AddComponent<MeshRenderer>();
        backdropRenderer.TimingPass = "backdrop";
        backdropRenderer.SharedMaterial = new Material("Backdrop")
        {
            Shading = MaterialShading.Unlit,
            MainTexture = GradientGenerator.Background(270, 360, top, bottom, seed, name: "ShellBackdrop"),
        };
        backdrop.Transform.Position = new Vector3(0f, 0f, z);

        // One sprite serves all the dots; size and strength are set per object below.
        var dot = new Sprite(BuiltinTextures.SoftDot) { PixelsPerUnit = 64f };
        (float X, float Y, float Size, float Alpha)[] bokeh =
        [
            (-5.0f, 8.0f, 6.0f, 0.10f), (4.2f, 6.0f, 3.8f, 0.08f), (-3.0f, 1.5f, 2.6f, 0.06f), (5.4f, -2.0f, 7.0f, 0.06f),
            (-5.8f, -5.0f, 4.6f, 0.09f), (1.8f, -8.0f, 3.2f, 0.08f), (0.6f, 10.5f, 2.4f, 0.07f), (-1.8f, -11.0f, 5.2f, 0.07f),
        ];
        for (var i = 0; i < bokeh.Length; i++)
        {
            var b = bokeh[i];
            var obj = new SceneObject("Bokeh " + i);
            var sr = obj.AddComponent<SpriteRenderer>();
            sr.TimingPass = "backdrop";
            sr.Sprite = dot;
            // The table's alphas are scaled up here, so 0.10 is drawn at 0.16.
            sr.Color = Color.White.WithAlpha(b.Alpha * 1.6f);
            // With z at 20 the first dot sits at 15 and the last at 14.3, which keeps them before
            // the sheet and no two at the same depth.
            obj.Transform.Position = new Vector3(b.X, b.Y, z - 5f - i * 0.1f);
            obj.Transform.LocalScale = new Vector3(b.Size);
            var drift = obj.AddComponent<Drift>();
            drift.Range = new Vector3(0.6f, 0.5f, 0f);
            // Speeds run from 0.1 to 0.31 and phases step by 1.9, so the dots do not move in
            // unison.
            drift.Speed = 0.1f + 0.03f * i;
            drift.Phase = i * 1.9f;
        }
    }
}
