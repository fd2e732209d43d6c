namespace ShatterShot.Engine;

/// <summary>A mono sound held as float PCM samples in [-1, 1].</summary>
/// <remarks>The samples are not to be changed once the clip exists: outputs upload them once and keep the copy.</remarks>
public sealed class AudioClip : EngineObject
{
    private readonly float[] samples;

    /// <exception cref="ArgumentException">The rate is not positive, or a sample is not finite or lies outside [-1, 1].</exception>
    public AudioClip(string name, float[] samples, int sampleRate)
    {
        ArgumentNullException.ThrowIfNull(samples);
        if (sampleRate <= 0)
        {
            throw new ArgumentException($"audio clip '{name}': sample rate {sampleRate} is not positive", nameof(sampleRate));
        }
        for (var i = 0; i < samples.Length; i++)
        {
            if (!float.IsFinite(samples[i]) || MathF.Abs(samples[i]) > 1)
            {
                throw new ArgumentException($"audio clip '{name}': sample {i} is {samples[i]}, not within [-1, 1]", nameof(samples));
            }
        }
        Name = name;
        this.samples = samples;
        SampleRate = sampleRate;
    }

    public int SampleRate { get; }

    public int Channels => 1;

    public int SampleCount => samples.Length;

    /// <summary>Duration in seconds.</summary>
    public float Length => (float)samples.Length / SampleRate;

    public ReadOnlySpan<float> Samples => samples;
}
