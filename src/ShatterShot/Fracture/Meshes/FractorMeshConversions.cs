using ShatterShot.Engine;
using ShatterShot.Fracture.Geometry;

namespace ShatterShot.Fracture.Meshes;

/// <summary>Copies between the engine's meshes and transforms and the fracture geometry's plain records.</summary>
/// <remarks>Main thread only: these read scene objects. The geometry side never sees the engine.</remarks>
public static class FractorMeshConversions
{
    /// <summary>A geometry copy of <paramref name="mesh"/> (all its sub-meshes' triangles; the engine hands out copies).</summary>
    public static FractorMesh ToFractorMesh(this Mesh mesh)
    {
        var result = new FractorMesh
        {
            triangles = mesh.Triangles,
            vertices = mesh.Vertices,
            normals = mesh.Normals,
            uv = mesh.Uv,
            tangents = mesh.Tangents,
            colors32 = ToRgba(mesh.Colors),
        };
        if (result.vertices.Length > 0)
        {
            result.RecalculateBounds();
        }
        return result;
    }

    /// <summary>A new engine mesh holding copies of the arrays (the engine copies on assignment); attributes first, triangles last.</summary>
    public static Mesh ToEngineMesh(this FractorMesh source)
    {
        var mesh = new Mesh { Vertices = source.vertices };
        if (source.HasNormals)
        {
            mesh.Normals = source.normals!;
        }
        if (source.HasUv)
        {
            mesh.Uv = source.uv!;
        }
        if (source.HasTangents)
        {
            mesh.Tangents = source.tangents!;
        }
        if (source.HasColors)
        {
            mesh.Colors = ToColor32(source.colors32!);
        }
        mesh.Triangles = source.triangles;
        return mesh;
    }

    /// <summary>Value snapshot of <paramref name="transform"/>'s world placement with its local scale.</summary>
    public static FractorTransform Snapshot(this Transform transform) => new(transform.Position, transform.Rotation, transform.LocalScale);

    public static Rgba32 ToRgba(this Color color)
    {
        var c = (Color32)color;
        return new Rgba32(c.R, c.G, c.B, c.A);
    }

    private static Rgba32[]? ToRgba(Color32[]? colors)
    {
        if (colors is null)
        {
            return null;
        }
        var result = new Rgba32[colors.Length];
        for (var i = 0; i < colors.Length; i++)
        {
            result[i] = new Rgba32(colors[i].R, colors[i].G, colors[i].B, colors[i].A);
        }
        return result;
    }

    private static Color32[] ToColor32(Rgba32[] colors)
    {
        var result = new Color32[colors.Length];
        for (var i = 0; i < colors.Length; i++)
        {
            result[i] = new Color32(colors[i].R, colors[i].G, colors[i].B, colors[i].A);
        }
        return result;
    }
}
