namespace ShatterShot.Fracture.Geometry;

/// <summary>How cutting planes are chosen.</summary>
public enum CuttingStyleOption
{
    /// <summary>A random direction through the piece's centroid.</summary>
    Random = 0,

    /// <summary>A random main axis of the piece's bounds, moving on one axis per failed cut.</summary>
    RectangularRandom = 1,

    /// <summary>The longest axis of the piece's bounds, moving on one axis per failed cut.</summary>
    RectangularRegular = 2,
}
