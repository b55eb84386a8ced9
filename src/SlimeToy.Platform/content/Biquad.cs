/*
 * Filters a signal one sample at a time. A Set method computes the coefficients and Process then
 * runs the samples in order, carrying history in z1 and z2. Retuning leaves that history alone, so
 * a filter can be swept mid-stream; Reset clears it for a new signal. Being a struct, a copy
 * carries on with its own history.
 */
namespace SlimeToy.Platform;

/// <summary>A second-order IIR filter section (RBJ cookbook forms), transposed direct form II.</summary>
public struct Biquad
{
    private float b0, b1, b2, a1, a2;
    private float z1, z2;

    public static Biquad LowPass(float frequency, float q, float sampleRate)
    {
        var f = new Biquad();
        f.SetLowPass(frequency, q, sampleRate);
        return f;
    }

    public static Biquad HighPass(float frequency, float q, float sampleRate)
    {
        var f = new Biquad();
        f.SetHighPass(frequency, q, sampleRate);
        return f;
    }

    public static Biquad BandPass(float frequency, float q, float sampleRate)
    {
        var f = new Biquad();
        f.SetBandPass(frequency, q, sampleRate);
        return f;
    }

    public void SetLowPass(float frequency, float q, float sampleRate)
    {
        Prepare(frequency, q, sampleRate, out var cos, out var alpha);
        // Every coefficient is divided by a0, so Process needs no division.
        var a0 = 1f + alpha;
        b0 = (1f - cos) * 0.5f / a0;
        b1 = (1f - cos) / a0;
        b2 = b0;
        a1 = -2f * cos / a0;
        a2 = (1f - alpha) / a0;
    }

    public void SetHighPass(float frequency, float q, float sampleRate)
    {
        Prepare(frequency, q, sampleRate, out var cos, out var alpha);
        var a0 = 1f + alpha;
        b0 = (1f + cos) * 0.5f / a0;
        b1 = -(1f + cos) / a0;
        b2 = b0;
        a1 = -2f * cos / a0;
        a2 = (1f - alpha) / a0;
    }

    /// <summary>Band pass with 0 dB peak gain, so resonance does not change loudness.</summary>
    public void SetBandPass(float frequency, float q, float sampleRate)
    {
        Prepare(frequency, q, sampleRate, out var cos, out var alpha);
        var a0 = 1f + alpha;
        b0 = alpha / a0;
        b1 = 0f;
        b2 = -alpha / a0;
        a1 = -2f * cos / a0;
        a2 = (1f - alpha) / a0;
    }

    private static void Prepare(float frequency, float q, float sampleRate, out float cos, out float alpha)
    {
        // Keeps the frequency below half the sample rate: at 48000 Hz, 30000 becomes 21600. The
        // floor on q below prevents division by zero.
        var f = Math.Clamp(frequency, 10f, sampleRate * 0.45f);
        var w = 2f * MathF.PI * f / sampleRate;
        cos = MathF.Cos(w);
        alpha = MathF.Sin(w) / (2f * MathF.Max(q, 0.05f));
    }

    public float Process(float x)
    {
        // Order matters: y needs the old z1, and z1 needs the old z2.
        var y = b0 * x + z1;
        z1 = b1 * x - a1 * y + z2;
        z2 = b2 * x - a2 * y;
        return y;
    }

    public void Reset()
    {
        z1 = 0f;
        z2 = 0f;
    }
}
