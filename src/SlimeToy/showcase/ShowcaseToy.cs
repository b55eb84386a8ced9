/*
 * Turns touches and key presses into pokes on the jelly, sparkle bursts and sounds. Start looks up
 * the renderer, the audio source and the clips once; Update then polls the input each frame and
 * does nothing without a main camera or a jelly. A touch counts only when its ray meets a sphere
 * that stands in for the jelly, so the ripples of the mesh don't affect the hit.
 */
using System.Numerics;
using SlimeToy.Platform;

namespace SlimeToy.Showcase;

/// <summary>
/// The showcase's interaction: a touch on the jelly dents it and throws sparkles from the spot; Space bursts
/// sparkles from the top; the number keys 1 to 4 change the jelly's colour. Each has its sound.
/// </summary>
public sealed class ShowcaseToy : Component
{
    public JellyRipple? jelly;

    public ParticleSystem? sparkles;

    public float jellyRadius = 1.35f;

    private static readonly Color[] Palette = [Color.Hex("#FF6FB0"), Color.Hex("#18C8C8"), Color.Hex("#7B5CFF"), Color.Hex("#FFC83D")];

    /// <summary>
    /// Runs parallel to Palette: key k picks entry k of both, so a colour added there needs a sound
    /// here.
    /// </summary>
    private static readonly string[] ColourSounds = [SoundNames.Pop, SoundNames.Coin, SoundNames.Crystal, SoundNames.Click];

    private SkinnedMeshRenderer? jellyRenderer;
    private AudioSource? audio;
    private AudioClip?[] squishes = [];
    private AudioClip?[] colourSounds = [];
    private AudioClip? burstSound;
    private int nextSquish;

    protected override void Start()
    {
        // Looked up only here, so jelly must be set before Start; without a renderer the number
        // keys do nothing.
        jellyRenderer = jelly?.GetComponent<SkinnedMeshRenderer>();
        audio = GetComponent<AudioSource>() ?? AddComponent<AudioSource>();
        squishes = new AudioClip?[SoundNames.SquishShots.Length];
        for (var i = 0; i < squishes.Length; i++)
            squishes[i] = Resources.Load<AudioClip>(GeneratedContent.SoundsFolder + "/" + SoundNames.SquishShots[i]);
        colourSounds = new AudioClip?[ColourSounds.Length];
        for (var i = 0; i < colourSounds.Length; i++)
            colourSounds[i] = Resources.Load<AudioClip>(GeneratedContent.SoundsFolder + "/" + ColourSounds[i]);
        burstSound = Resources.Load<AudioClip>(GeneratedContent.SoundsFolder + "/" + SoundNames.Reward);
    }

    protected override void Update()
    {
        var cam = Camera.Main;
        if (cam == null || jelly == null)
            return;
        var touches = Input.Touches;
        for (var i = 0; i < touches.Length; i++)
        {
            if (touches[i].Phase != TouchPhase.Began || touches[i].OverUI)
                continue;
            var ray = cam.ScreenPointToRay(touches[i].Position);
            if (HitSphere(ray, jelly.Transform.Position, jellyRadius, out var hit))
            {
                jelly.Poke(hit - jelly.Transform.Position);
                if (squishes.Length > 0)
                    audio?.PlayOneShot(squishes[nextSquish++ % squishes.Length]);
                // The burst starts 0.25 outside the surface, along the line from the centre: with
                // radius 1.35 that is 1.6 from the centre.
                Burst(hit + Vector3.Normalize(hit - jelly.Transform.Position) * 0.25f, 28);
            }
        }
        if (Input.GetKeyDown(Key.Space))
        {
            // The strength scales the push JellyRipple gives its spring: 9 for a touch, 5.4 here,
            // 4.5 for a colour key.
            jelly.Poke(Vector3.UnitY, 0.6f);
            audio?.PlayOneShot(burstSound, 0.8f);
            Burst(jelly.Transform.Position + new Vector3(0f, jellyRadius, 0f), 40);
        }
        for (var k = 0; k < Palette.Length; k++)
        {
            // Relies on the digit keys having consecutive values: k = 2 tests the key for 3.
            if (Input.GetKeyDown(Key.D1 + k) && jellyRenderer?.SharedMaterial is { } m)
            {
                m.Color = Palette[k];
                audio?.PlayOneShot(colourSounds[k]);
                jelly.Poke(-Vector3.UnitZ, 0.5f);
            }
        }
    }

    private void Burst(Vector3 at, int count)
    {
        if (sparkles == null)
            return;
        sparkles.Transform.Position = at;
        sparkles.Emit(count);
    }

    /// <summary>
    /// Solves t² + 2bt + c = 0 for the nearer crossing, which holds only for a ray direction of
    /// length 1. From 5 units away, aimed at the centre with radius 1.35, b = -5, c = 23.1775 and
    /// disc = 1.8225, so t = 5 - 1.35 = 3.65. A negative disc is a miss; a negative t means the
    /// nearer crossing lies behind the origin, so a ray starting inside the sphere also returns
    /// false.
    /// </summary>
    private static bool HitSphere(Ray ray, Vector3 centre, float radius, out Vector3 point)
    {
        var oc = ray.Origin - centre;
        var b = Vector3.Dot(oc, ray.Direction);
        var c = oc.LengthSquared() - radius * radius;
        var disc = b * b - c;
        point = default;
        if (disc < 0f)
            return false;
        var t = -b - MathF.Sqrt(disc);
        if (t < 0f)
            return false;
        point = ray.GetPoint(t);
        return true;
    }
}
