/*
 * Writes positions, then uvs and normals where the mesh has them, then the triangles, with numbers
 * in the invariant culture so that the decimal separator is a point on any system. The lists keep
 * vertex order, so one index per corner serves them all and the arrays must match in length.
 */
using System.Globalization;
using ShatterShot.Fracture.Geometry;

namespace ShatterShot.Fracture.Geometry.IO;

/// <summary>Writes one <see cref="FractorMesh"/> as a Wavefront OBJ file, in the mesh's own frame.</summary>
/// <remarks>Every vertex carries its own uv and normal, so a face corner repeats one index as v/vt/vn.</remarks>
public static class ObjWriter
{
    /// <summary>
    /// Replaces an existing file; disposing the writer flushes it, and I/O exceptions reach the
    /// caller.
    /// </summary>
    public static void Write(string path, FractorMesh mesh, string? objectName = null)
    {
        using var writer = new StreamWriter(path);
        Write(writer, mesh, objectName);
    }

    public static void Write(TextWriter writer, FractorMesh mesh, string? objectName = null)
    {
        var culture = CultureInfo.InvariantCulture;
        if (objectName != null)
        {
            writer.Write("o ");
            writer.WriteLine(objectName);
        }
        for (var i = 0; i < mesh.vertices.Length; i++)
        {
            var v = mesh.vertices[i];
            if (mesh.HasColors)
            {
                var c = mesh.colors32![i];
                // Channels go out as fractions, 128 as 0.5019608, which ObjReader scales and
                // rounds back to the same byte. Alpha is not written.
                writer.WriteLine(string.Create(culture, $"v {v.X:R} {v.Y:R} {v.Z:R} {c.R / 255f:R} {c.G / 255f:R} {c.B / 255f:R}"));
            }
            else
            {
                writer.WriteLine(string.Create(culture, $"v {v.X:R} {v.Y:R} {v.Z:R}"));
            }
        }
        if (mesh.HasUv)
        {
            foreach (var t in mesh.uv!)
            {
                writer.WriteLine(string.Create(culture, $"vt {t.X:R} {t.Y:R}"));
            }
        }
        if (mesh.HasNormals)
        {
            foreach (var n in mesh.normals!)
            {
                writer.WriteLine(string.Create(culture, $"vn {n.X:R} {n.Y:R} {n.Z:R}"));
            }
        }
        // Vertex 0 becomes 1/1/1, 1/1, 1//1 or 1; the double slash keeps the normal in third place
        // when there is no uv.
        var form = (mesh.HasUv, mesh.HasNormals) switch
        {
            (true, true) => "{0}/{0}/{0}",
            (true, false) => "{0}/{0}",
            (false, true) => "{0}//{0}",
            _ => "{0}",
        };
        var t3 = mesh.triangles;
        for (var i = 0; i + 2 < t3.Length; i += 3)
        {
            writer.Write('f');
            for (var k = 0; k < 3; k++)
            {
                writer.Write(' ');
                // OBJ indices start at 1, mesh indices at 0.
                writer.Write(string.Format(culture, form, t3[i + k] + 1));
            }
            writer.WriteLine();
        }
    }
}
