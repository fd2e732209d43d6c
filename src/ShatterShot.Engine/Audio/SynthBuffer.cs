namespace ShatterShot.Engine;

/// <summary>Builds a mono sound from tones and noise bursts; each call mixes into the buffer and returns it.</summary>
/// <remarks>
/// Envelopes rise linearly over the attack and then fall exponentially with the decay time constant; every voice also
/// fades out over its last 5 ms so it never ends on a click. Noise is seeded, so a recipe always gives the same sound.
/// </remarks>
public sealed class SynthBuffer
{
    private const float EndFade = 0.005f;
    private readonly float[] samples;

    public SynthBuffer(float seconds, int sampleRate = 44100)
    {
        if (!(seconds > 0) || sampleRate <= 0)
        {
            throw new ArgumentOutOfRangeException(nameof(seconds), "a sound needs a positive length and sample rate");
        }
        SampleRate = sampleRate;
        samples = new float[(int)MathF.Ceiling(seconds * sampleRate)];
    }

    public int SampleRate { get; }

    public int Length => samples.Length;

    /// <summary>A tone whose pitch glides exponentially from <paramref name="fromHz"/> to <paramref name="toHz"/>.</summary>
    /// <param name="vibratoHz">Rate of a ±3 % pitch wobble; 0 for none.</param>
    public SynthBuffer Tone(float start, float duration, float fromHz, float toHz, float amplitude,
        Waveform wave = Waveform.Sine, float attack = 0.005f, float decay = float.PositiveInfinity, float vibratoHz = 0)
    {
        var (first, count) = Span(start, duration);
        var phase = 0.0;
        var ratio = toHz / fromHz;
        for (var i = 0; i < count; i++)
        {
            var t = (float)i / SampleRate;
            var hz = fromHz * MathF.Pow(ratio, t / duration);
            if (vibratoHz > 0)
            {
                hz *= 1 + 0.03f * MathF.Sin(2 * MathF.PI * vibratoHz * t);
            }
            phase += hz / SampleRate;
            phase -= Math.Floor(phase);
            samples[first + i] += amplitude * Shape(wave, (float)phase) * Envelope(t, duration, attack, decay);
        }
        return this;
    }

    /// <summary>A burst of white noise, optionally band-limited by one-pole filters.</summary>
    /// <param name="lowpassHz">Cut above this frequency; 0 keeps the highs.</param>
    /// <param name="highpassHz">Cut below this frequency; 0 keeps the lows.</param>
    public SynthBuffer Noise(float start, float duration, float amplitude, int seed, float attack = 0.002f,
        float decay = float.PositiveInfinity, float lowpassHz = 0, float highpassHz = 0)
    {
        var (first, count) = Span(start, duration);
        var random = new Random(seed);
        var low = new OnePole(lowpassHz, SampleRate);
        var high = new OnePole(highpassHz, SampleRate);
        for (var i = 0; i < count; i++)
        {
            var t = (float)i / SampleRate;
            var x = (float)(random.NextDouble() * 2 - 1);
            if (lowpassHz > 0)
            {
                x = low.Next(x);
            }
            if (highpassHz > 0)
            {
                x -= high.Next(x);
            }
            samples[first + i] += amplitude * x * Envelope(t, duration, attack, decay);
        }
        return this;
    }

    /// <summary>Scales the whole sound so its loudest sample reaches <paramref name="peak"/>; silence stays silent.</summary>
    public SynthBuffer Normalize(float peak = 0.9f)
    {
        var max = 0f;
        foreach (var s in samples)
        {
            max = MathF.Max(max, MathF.Abs(s));
        }
        if (max > 0)
        {
            var gain = peak / max;
            for (var i = 0; i < samples.Length; i++)
            {
                samples[i] *= gain;
            }
        }
        return this;
    }

    /// <summary>A copy of the samples, each clamped to [-1, 1].</summary>
    public float[] ToArray()
    {
        var copy = new float[samples.Length];
        for (var i = 0; i < copy.Length; i++)
        {
            copy[i] = Math.Clamp(samples[i], -1f, 1f);
        }
        return copy;
    }

    public AudioClip ToClip(string name) => new(name, ToArray(), SampleRate);

    private (int First, int Count) Span(float start, float duration)
    {
        var first = Math.Clamp((int)(start * SampleRate), 0, samples.Length);
        var count = Math.Clamp((int)(duration * SampleRate), 0, samples.Length - first);
        return (first, count);
    }

    private static float Envelope(float t, float duration, float attack, float decay)
    {
        var rise = attack > 0 ? MathF.Min(1, t / attack) : 1;
        var fall = float.IsPositiveInfinity(decay) || t < attack ? 1 : MathF.Exp(-(t - attack) / decay);
        var end = MathF.Min(1, (duration - t) / EndFade);
        return rise * fall * MathF.Max(0, end);
    }

    private static float Shape(Waveform wave, float phase) => wave switch
    {
        Waveform.Sine => MathF.Sin(2 * MathF.PI * phase),
        Waveform.Triangle => 4 * MathF.Abs(phase - 0.5f) - 1,
        Waveform.Square => phase < 0.5f ? 1 : -1,
        _ => 2 * phase - 1,
    };

    /// <summary>A one-pole low-pass filter; subtracting its output from the input gives the matching high-pass.</summary>
    private struct OnePole(float cutoffHz, int sampleRate)
    {
        private readonly float a = cutoffHz > 0 ? 1 - MathF.Exp(-2 * MathF.PI * cutoffHz / sampleRate) : 1;
        private float state;

        public float Next(float x) => state += a * (x - state);
    }
}
