namespace ShatterShot.Fracture.Requests;

/// <summary>When fragments are put away.</summary>
public enum DeactivateOptions
{
    Never = 0,
    OutsideOfCamera = 1,
    Timeout = 2,
}
