namespace ShatterShot.Fracture.Requests;

/// <summary>When fragments disappear, and how they fade before they do.</summary>
public sealed class FragmentDeactivation
{
    public DeactivateOptions DeactivateOptions = DeactivateOptions.Never;

    /// <summary>Seconds a fragment lives with <see cref="DeactivateOptions.Timeout"/>.</summary>
    public float DeactivateTimeout = 10;

    public FadeoutOptions FadeoutOptions = FadeoutOptions.None;

    public FragmentDeactivation Clone() => (FragmentDeactivation)MemberwiseClone();
}
