using System.Numerics;

namespace ShatterShot.Fracture.Geometry;

/// <summary>
/// What a face taken from the source mesh's own surface keeps of it: one shading normal and tangent, which attributes
/// the source has, and its texture coordinates as the affine map of one of its triangles. Its triangles then shade and
/// map as the source's did, wherever later cuts leave its border.
/// </summary>
/// <param name="a">With <paramref name="b"/> and <paramref name="c"/>, a triangle of the face, whose texture coordinates map the whole face.</param>
public sealed class FaceSurface(Vector3 normal, Vector4 tangent, Vector3 a, Vector3 b, Vector3 c, Vector2 uvA, Vector2 uvB, Vector2 uvC,
    bool hasNormals, bool hasUv, bool hasTangents, bool hasColors)
{
    public Vector3 Normal { get; } = normal;

    public Vector4 Tangent { get; } = tangent;

    public bool HasNormals { get; } = hasNormals;

    public bool HasUv { get; } = hasUv;

    public bool HasTangents { get; } = hasTangents;

    public bool HasColors { get; } = hasColors;

    /// <summary>The texture coordinates at <paramref name="p"/>, a point of the face's plane.</summary>
    public Vector2 UvAt(Vector3 p)
    {
        var w = MeshUtils.ComputeBarycentricCoordinates(a, b, c, p);
        return uvA * w.X + uvB * w.Y + uvC * w.Z;
    }
}
