using ShatterShot.Engine;

namespace ShatterShot.Fracture.Requests;

/// <summary>Fragment contact sounds and particles.</summary>
public sealed class FragmentSFX
{
    /// <summary>Particle template cloned into each fragment; none gives fragments no particles.</summary>
    public GameObject? FragmentEmitter;

    /// <summary>Percent chance that a contact plays the fragment's sound.</summary>
    public int ChanceToPlay = 100;

    public bool PlayOnlyOnce;

    /// <summary>Let contact sounds overlap; otherwise one plays at a time.</summary>
    public bool MixMultipleSounds;

    public int EmitersMax;

    /// <summary>Seconds the particles run after a fragment is placed; 0 lets them run on.</summary>
    public float ParticleTimeout;

    public FragmentSFX Clone() => (FragmentSFX)MemberwiseClone();
}
