namespace ShatterShot.Fracture.Requests;

/// <summary>How a fragment fades while its timeout runs.</summary>
public enum FadeoutOptions
{
    None = 0,
    FadeoutAlpha = 1,
    ScaleDown = 2,
}
