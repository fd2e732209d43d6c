using System.Numerics;
using ShatterShot.Engine;
using ShatterShot.Fracture.Geometry;
using ShatterShot.Fracture.Geometry.Builders;
using ShatterShot.Fracture.Meshes;

namespace ShatterShot.Content;

/// <summary>Engine meshes of the level's items and props, standing on or centred at the local origin.</summary>
/// <remarks>
/// The geometry comes from <see cref="MeshBuilders"/>, so every item is the same closed solid the fracture engine cuts;
/// this class only gives the game's proportions and names.
/// </remarks>
public static class ItemMeshes
{
    public static Mesh Box(string name, Vector3 size) => Named(name, MeshBuilders.Box(size));

    public static Mesh Sphere(string name, float radius) => Named(name, MeshBuilders.Icosphere(radius));

    /// <summary>A box built as bands whose vertex colours run through <paramref name="stops"/> bottom to top, or near to far.</summary>
    /// <param name="stops">Positions from 0 (bottom or near end) to 1, rising, with the colour there; the material tints it.</param>
    /// <param name="alongDepth">Bands run along z instead of y (a floor shaded from front to back).</param>
    /// <remarks>A plain box only blends one end's colour into the other's; the bands let a large block shade just the strip in view.</remarks>
    public static Mesh BandedBox(string name, Vector3 size, ReadOnlySpan<(float At, Color Color)> stops, bool alongDepth = false)
    {
        // Bands are built along y, then turned a quarter about x (a rotation, so the winding stays) to run along z.
        var bandSpace = alongDepth ? new Vector3(size.X, size.Z, size.Y) : size;
        Vector3 Turn(Vector3 v) => alongDepth ? new Vector3(v.X, -v.Z, v.Y) : v;
        var vertices = new List<Vector3>();
        var normals = new List<Vector3>();
        var colors = new List<Color32>();
        var triangles = new List<int>();
        for (var i = 0; i + 1 < stops.Length; i++)
        {
            var (low, lowColor) = stops[i];
            var (high, highColor) = stops[i + 1];
            var band = Box(name, bandSpace with { Y = (high - low) * bandSpace.Y });
            var offset = ((low + high) * 0.5f - 0.5f) * bandSpace.Y;
            var first = vertices.Count;
            foreach (var v in band.Vertices)
            {
                vertices.Add(Turn(v with { Y = v.Y + offset }));
                colors.Add(Bytes(v.Y > 0 ? highColor : lowColor));
            }
            var bandNormals = band.Normals;
            normals.AddRange(bandNormals.Select(Turn));
            // Only the outermost ends keep their caps: the faces between bands would sit inside the solid, where they
            // cost fill in both passes and show nothing.
            var bandTriangles = band.Triangles;
            for (var t = 0; t < bandTriangles.Length; t += 3)
            {
                var facing = bandNormals[bandTriangles[t]].Y;
                if ((facing > 0.5f && i + 2 < stops.Length) || (facing < -0.5f && i > 0))
                {
                    continue;
                }

                triangles.AddRange([bandTriangles[t] + first, bandTriangles[t + 1] + first, bandTriangles[t + 2] + first]);
            }
        }
        var mesh = new Mesh(name) { Vertices = [.. vertices], Normals = [.. normals], Colors = [.. colors], Triangles = [.. triangles] };
        mesh.RecalculateBounds();
        return mesh;
    }

    /// <summary>A flat ring lying in the xz plane, centred on the origin.</summary>
    public static Mesh Ring(string name, float radius, float thickness) =>
        Named(name, MeshBuilders.Torus(radius, thickness * 0.5f, 40, 8));

    /// <summary>Turns a (radius, height) profile running from the axis back to the axis about the y axis.</summary>
    public static Mesh Lathe(string name, ReadOnlySpan<Vector2> profile, int segments = 20) =>
        Named(name, MeshBuilders.Lathe(profile, segments));

    private static Color32 Bytes(Color c) => new(Byte(c.R), Byte(c.G), Byte(c.B), Byte(c.A));

    private static byte Byte(float v) => (byte)MathF.Round(Math.Clamp(v, 0f, 1f) * 255);

    private static Mesh Named(string name, FractorMesh solid)
    {
        var mesh = solid.ToEngineMesh();
        mesh.Name = name;
        mesh.RecalculateBounds();
        return mesh;
    }
}
