/*
 * Runs a second-order recursive filter one sample at a time. The factories and setters turn a
 * corner frequency and q into coefficients through Prepare and Set, and Process applies them to
 * the running history. Set leaves that history alone, so a caller can retune between samples
 * without restarting the filter. A default instance outputs zero until a setter runs, and since
 * Process changes the struct, a copy carries its own history from then on.
 */
namespace Vexodrive.Game.Audio.Synth;

/// <summary>A two-pole filter (low-pass, high-pass or band-pass) whose corner can be moved while it runs.</summary>
public struct Biquad
{
    float b0, b1, b2, a1, a2;
    float x1, x2, y1, y2;

    public static Biquad LowPass(float frequency, float q = 0.707f)
    {
        var f = new Biquad();
        f.SetLowPass(frequency, q);
        return f;
    }

    public static Biquad HighPass(float frequency, float q = 0.707f)
    {
        var f = new Biquad();
        f.SetHighPass(frequency, q);
        return f;
    }

    public static Biquad BandPass(float frequency, float q)
    {
        var f = new Biquad();
        f.SetBandPass(frequency, q);
        return f;
    }

    public void SetLowPass(float frequency, float q = 0.707f)
    {
        var (cos, alpha) = Prepare(frequency, q);
        Set((1f - cos) / 2f, 1f - cos, (1f - cos) / 2f, 1f + alpha, -2f * cos, 1f - alpha);
    }

    public void SetHighPass(float frequency, float q = 0.707f)
    {
        var (cos, alpha) = Prepare(frequency, q);
        Set((1f + cos) / 2f, -(1f + cos), (1f + cos) / 2f, 1f + alpha, -2f * cos, 1f - alpha);
    }

    /// <summary>Band-pass with 0 dB at the centre.</summary>
    public void SetBandPass(float frequency, float q)
    {
        var (cos, alpha) = Prepare(frequency, q);
        Set(alpha, 0f, -alpha, 1f + alpha, -2f * cos, 1f - alpha);
    }

    public float Process(float x)
    {
        var y = (b0 * x) + (b1 * x1) + (b2 * x2) - (a1 * y1) - (a2 * y2);
        x2 = x1;
        x1 = x;
        y2 = y1;
        y1 = y;
        return y;
    }

    static (float Cos, float Alpha) Prepare(float frequency, float q)
    {
        // The clamp keeps w strictly between 0 and pi, so its sine, and with it alpha, stays
        // positive.
        var w = Dsp.Tau * Math.Clamp(frequency, 10f, Dsp.Nyquist * 0.95f) / Dsp.Rate;
        return (MathF.Cos(w), MathF.Sin(w) / (2f * MathF.Max(0.05f, q)));
    }

    void Set(float nb0, float nb1, float nb2, float na0, float na1, float na2)
    {
        // Dividing by na0 lets Process skip that factor; na0 is 1 + alpha, hence above 1.
        b0 = nb0 / na0;
        b1 = nb1 / na0;
        b2 = nb2 / na0;
        a1 = na1 / na0;
        a2 = na2 / na0;
    }
}
