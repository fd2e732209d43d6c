namespace ShatterShot.Fracture.Geometry;

/// <summary>Outcome of one <see cref="MeshCutter"/> cut; every value but <see cref="Success"/> leaves the input as it was.</summary>
public enum CutResult
{
    Success = 0,

    /// <summary>No triangle straddles the plane.</summary>
    Missed = 1,

    /// <summary>The mesh breaks its own invariants (index out of range, attribute count, non-finite position).</summary>
    InvalidMesh = 2,

    /// <summary>A cap was asked for but the cross-section did not close into clean outlines.</summary>
    OpenOutline = 3,

    /// <summary>An outline could not be triangulated or its cap failed the check.</summary>
    CapFailed = 4,

    /// <summary>A half would be a sliver: too few vertices, or a shaving thinner than a small share of the mesh's size along the normal.</summary>
    TooSmall = 5,

    /// <summary>Splitting would leave a triangle of (nearly) no area: crossings close to a thin triangle's corners.</summary>
    Degenerate = 6,

    /// <summary>A capped half came out inside out, or the halves do not hold the input's volume.</summary>
    Inverted = 7,
}
