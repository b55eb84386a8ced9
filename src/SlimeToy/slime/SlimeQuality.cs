using System.Diagnostics;
using System.Numerics;
using SlimeToy.Platform;

namespace SlimeToy.Slime;

/// <summary>
/// How finely the play view's slime is meshed: <see cref="Standard"/> keeps the presets' grid, <see cref="High"/>
/// uses a 129×129 grid, which reads smoother under the fingers and costs about four times the slime step. Saved
/// under <see cref="PrefKey"/>; a first start with nothing saved picks High only where the window is drawn by a
/// real GPU and a few timed dense slime steps leave the frame room to spare, then saves the choice so it is
/// measured once. A software rasteriser misses the 60 Hz frame with the standard slime already.
/// </summary>
public static class SlimeQuality
{
    public const string PrefKey = "SlimeQuality";
    public const string Standard = "Standard";
    public const string High = "High";

    /// <summary>Grid size of the play view's slime at <see cref="High"/>.</summary>
    public const int HighDensity = 129;

    /// <summary>
    /// Longest dense slime step (cloth, normals and the deformer's share) that still picks High: about a seventh
    /// of a 60 Hz frame, so drawing, the UI and the rest of the game keep the other six.
    /// </summary>
    public const double HighStepBudgetMs = 2.5;

    private const double ProbeMs = 700;

    /// <summary>
    /// The saved quality. With nothing saved, or a value that is not a quality (reported), it is measured when
    /// <paramref name="measure"/> is set and saved; otherwise Standard is used and nothing is written.
    /// </summary>
    public static string Current(bool measure)
    {
        if (Prefs.HasKey(PrefKey))
        {
            var saved = Prefs.GetString(PrefKey, "");
            if (saved is Standard or High)
                return saved;
            Log.Warning($"Slime quality: the saved value '{saved}' is not {Standard} or {High}; "
                + (measure ? "measuring this machine again" : $"using {Standard}"));
        }
        if (!measure)
            return Standard;
        string chosen;
        if (GameHost.CurrentOrNull?.SoftwareRenderer == true)
        {
            chosen = Standard;
            Log.Info($"Slime quality: the window is drawn by a software rasteriser; chose {chosen}");
        }
        else
        {
            var ms = MeasureDenseStepMs();
            chosen = ms <= HighStepBudgetMs ? High : Standard;
            Log.Info($"Slime quality: a {HighDensity}x{HighDensity} slime step takes {ms:F2} ms here; chose {chosen}");
        }
        Prefs.SetString(PrefKey, chosen);
        return chosen;
    }

    /// <summary>Saves the player's choice; anything but a quality is refused with a message and nothing changes.</summary>
    public static bool Set(string quality)
    {
        if (quality is not (Standard or High))
        {
            Log.Error($"Slime quality: '{quality}' is not {Standard} or {High}; kept the saved one");
            return false;
        }
        Prefs.SetString(PrefKey, quality);
        return true;
    }

    /// <summary>The grid size for <paramref name="quality"/>, given the presets' own.</summary>
    public static int Density(string quality, int presetDensity) => quality == High ? Math.Max(HighDensity, presetDensity) : presetDensity;

    /// <summary>
    /// The median time of a dense slime step on this machine (milliseconds): the round slab at the high density
    /// with four held patches moving, its cloth step and normals, plus a fifth of that for the deformer, as the
    /// slime benchmarks measure it. Rounds of steps are timed until they stop getting faster, so what is timed is
    /// the optimised code and not the first, quickly compiled one.
    /// </summary>
    public static double MeasureDenseStepMs()
    {
        var data = SlimeStepSlab.Data("Quality probe", HighDensity);
        var mesh = data.Settings.mesh!.Clone();
        mesh.MarkDynamic();
        var probe = new SceneObject("Slime quality probe");
        try
        {
            probe.Transform.Rotation = SlimeBaseMeshes.LyingFlat;
            var cloth = probe.AddComponent<Cloth>();
            // Stepped here by hand, never by the frame loop.
            cloth.Enabled = false;
            cloth.Mesh = mesh;
            cloth.SetCoefficients(SlimeStepSlab.Coefficients(data));
            var rest = (Vector3[])mesh.Vertices.Clone();
            Span<Vector2> centres = [new(-1.8f, -1.2f), new(1.7f, -1.4f), new(-1.2f, 1.9f), new(1.5f, 1.6f)];
            Span<double> times = stackalloc double[6];
            var step = 0;
            var best = double.PositiveInfinity;
            var began = Stopwatch.GetTimestamp();
            // The first steps run the quickly compiled code; the optimised one replaces it within a few hundred
            // milliseconds of steady use, so rounds go on for that long and the best round counts.
            for (var round = 0; round < 60 && (round < 3 || Stopwatch.GetElapsedTime(began).TotalMilliseconds < ProbeMs); round++)
            {
                for (var k = 0; k < times.Length; k++, step++)
                {
                    var started = Stopwatch.GetTimestamp();
                    Press(mesh.Vertices, rest, centres, step);
                    mesh.MarkChanged();
                    cloth.Simulate(1f / 60f);
                    mesh.RecalculateNormals();
                    times[k] = Stopwatch.GetElapsedTime(started).TotalMilliseconds * 1.2;
                }
                times.Sort();
                best = Math.Min(best, (times[times.Length / 2 - 1] + times[times.Length / 2]) / 2);
            }
            return best;
        }
        finally
        {
            SceneObject.Destroy(probe);
        }
    }

    // Four patches pressed in and sliding a little each step, as held fingers write them.
    private static void Press(Vector3[] v, Vector3[] rest, ReadOnlySpan<Vector2> centres, int step)
    {
        var slide = new Vector2(0.01f * step, 0f);
        for (var i = 0; i < v.Length; i++)
        {
            var p = rest[i];
            v[i] = p;
            foreach (var centre in centres)
            {
                if (Vector2.DistanceSquared(new Vector2(p.X, p.Y), centre) < 1f)
                {
                    v[i] = p + new Vector3(slide, 0.3f);
                    break;
                }
            }
        }
    }
}
