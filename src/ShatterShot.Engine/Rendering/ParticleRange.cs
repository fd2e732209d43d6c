namespace ShatterShot.Engine;

/// <summary>A value drawn uniformly from [Min, Max] for each new particle.</summary>
public readonly record struct ParticleRange(float Min, float Max)
{
    public ParticleRange(float value)
        : this(value, value)
    {
    }

    public float Pick(Random random) => Min + (Max - Min) * random.NextSingle();
}
