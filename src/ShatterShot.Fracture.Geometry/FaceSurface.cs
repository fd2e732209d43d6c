using System.Numerics;

namespace ShatterShot.Fracture.Geometry;

/// <summary>
/// What a face taken from the source mesh's own surface keeps of it: one shading normal and tangent, which attributes
/// the source has, and its texture coordinates as the affine map of one of its triangles. Its triangles then shade and
/// map as the source's did, wherever later cuts leave its border.
/// </summary>
public sealed class FaceSurface
{
    private readonly Vector3 origin;
    private readonly Vector2 originUv;
    private readonly Vector2 uvAlongB;
    private readonly Vector2 uvAlongC;
    private readonly Vector3 towardsB;
    private readonly Vector3 towardsC;

    /// <param name="a">With <paramref name="b"/> and <paramref name="c"/>, a triangle of the face, whose texture coordinates map the whole face.</param>
    public FaceSurface(Vector3 normal, Vector4 tangent, Vector3 a, Vector3 b, Vector3 c, Vector2 uvA, Vector2 uvB, Vector2 uvC,
        bool hasNormals, bool hasUv, bool hasTangents, bool hasColors)
    {
        Normal = normal;
        Tangent = tangent;
        HasNormals = hasNormals;
        HasUv = hasUv;
        HasTangents = hasTangents;
        HasColors = hasColors;
        // The barycentric weights of b and c are linear in the offset from a: these are their gradients.
        var e0 = b - a;
        var e1 = c - a;
        var d00 = MeshUtils.Dot(e0, e0);
        var d01 = MeshUtils.Dot(e0, e1);
        var d11 = MeshUtils.Dot(e1, e1);
        var denom = d00 * d11 - d01 * d01;
        towardsB = (float)(d11 / denom) * e0 - (float)(d01 / denom) * e1;
        towardsC = (float)(d00 / denom) * e1 - (float)(d01 / denom) * e0;
        origin = a;
        originUv = uvA;
        uvAlongB = uvB - uvA;
        uvAlongC = uvC - uvA;
    }

    public Vector3 Normal { get; }

    public Vector4 Tangent { get; }

    public bool HasNormals { get; }

    public bool HasUv { get; }

    public bool HasTangents { get; }

    public bool HasColors { get; }

    /// <summary>The texture coordinates at <paramref name="p"/>, a point of the face's plane.</summary>
    public Vector2 UvAt(Vector3 p)
    {
        var offset = p - origin;
        return originUv + Vector3.Dot(offset, towardsB) * uvAlongB + Vector3.Dot(offset, towardsC) * uvAlongC;
    }
}
