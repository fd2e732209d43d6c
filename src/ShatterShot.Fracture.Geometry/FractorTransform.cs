using System.Numerics;

namespace ShatterShot.Fracture.Geometry;

/// <summary>Value snapshot of an object's placement; safe to use off the main thread.</summary>
/// <remarks>World position and rotation with the local scale. Later changes of the scene object do not reach it.</remarks>
public struct FractorTransform
{
    public Vector3 position;
    public Quaternion rotation;
    public Vector3 localScale;

    public FractorTransform(Vector3 position, Quaternion rotation, Vector3 localScale)
    {
        this.position = position;
        this.rotation = rotation;
        this.localScale = localScale;
    }

    public static FractorTransform Identity => new(Vector3.Zero, Quaternion.Identity, Vector3.One);

    /// <summary>Scale, then rotate, then translate.</summary>
    public readonly Vector3 TransformPoint(Vector3 pnt) => Vector3.Transform(pnt * localScale, rotation) + position;

    public readonly Vector3 InverseTransformPoint(Vector3 pnt)
        => Vector3.Transform(pnt - position, Quaternion.Inverse(rotation)) * new Vector3(1 / localScale.X, 1 / localScale.Y, 1 / localScale.Z);

    /// <summary>Rotation only; scale is not applied.</summary>
    public readonly Vector3 InverseTransformDirection(Vector3 dir) => Vector3.Transform(dir, Quaternion.Inverse(rotation));
}
