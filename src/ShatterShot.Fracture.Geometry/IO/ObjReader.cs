/*
 * Turns OBJ text into a mesh in one forward pass followed by one build step. TryRead hands the
 * lines in order to a State and stops at the first faulty one; the parsing methods return null for
 * success or a message, which TryRead prefixes with the source and line number. Statements fill
 * the position, uv, normal and colour lists, while face corners are welded into numbered index
 * triples that the triangles refer to. Build then expands those triples into vertex arrays, so it
 * must run after the last line. A State serves a single read, since nothing resets its lists.
 */
using System.Globalization;
using System.Numerics;
using ShatterShot.Fracture.Geometry;

namespace ShatterShot.Fracture.Geometry.IO;

/// <summary>Reads a Wavefront OBJ file into one <see cref="FractorMesh"/>.</summary>
/// <remarks>
/// Positions (with optional vertex colours), texture coordinates and normals; faces of three or more corners are fanned into triangles; negative
/// indices count back from the latest element. Each distinct position/uv/normal triple becomes one mesh vertex, so
/// corners that share all three share the vertex. Groups, objects, materials and smoothing groups are ignored.
/// A vertex that some faces give a uv or normal and others not gets (0, 0) or its face's normal where missing.
/// </remarks>
public static class ObjReader
{
    /// <summary>
    /// Opening and reading both sit inside the try, so a missing file or a failure halfway through
    /// comes back as false with a message. Other exceptions, such as the ArgumentException for an
    /// empty path, reach the caller.
    /// </summary>
    public static bool TryRead(string path, out FractorMesh? mesh, out string? error)
    {
        try
        {
            using var reader = new StreamReader(path);
            return TryRead(reader, Path.GetFileName(path), out mesh, out error);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            mesh = null;
            error = $"{path}: cannot read: {e.Message}";
            return false;
        }
    }

    /// <summary>False with a message naming <paramref name="source"/> and the line when the text is not a usable OBJ mesh.</summary>
    public static bool TryRead(TextReader reader, string source, out FractorMesh? mesh, out string? error)
    {
        var state = new State();
        var lineNo = 0;
        mesh = null;
        while (reader.ReadLine() is { } line)
        {
            lineNo++;
            var fault = state.ReadLine(line);
            if (fault != null)
            {
                error = $"{source}:{lineNo}: {fault}";
                return false;
            }
        }
        // Points without faces count as a failure, so a successful read has at least one triangle;
        // FaceNormal relies on that.
        if (state.Triangles.Count == 0)
        {
            error = $"{source}: no faces";
            return false;
        }
        mesh = state.Build();
        error = null;
        return true;
    }

    private sealed class State
    {
        private readonly List<Vector3> positions = [];
        private readonly List<Vector2> uvs = [];
        private readonly List<Vector3> normals = [];

        /// <summary>Per position, once any position has a colour; the rest are white.</summary>
        private readonly List<Rgba32> colors = [];
        /// <summary>
        /// Maps a triple of 0-based indices, with -1 for an absent uv or normal, to its mesh vertex
        /// number, which is also its place in corners.
        /// </summary>
        private readonly Dictionary<(int V, int T, int N), int> weld = [];
        private readonly List<(int V, int T, int N)> corners = [];
        private readonly List<int> face = [];
        private readonly List<Range> tokens = [];
        private Vector3[] faceNormals = [];
        /// <summary>
        /// Parallel to corners: the first triangle of the face that introduced the vertex. A vertex
        /// without a normal takes that triangle's, even when later faces share it.
        /// </summary>
        private readonly List<int> cornerFace = [];

        public List<int> Triangles { get; } = [];

        public string? ReadLine(string line)
        {
            var hash = line.IndexOf('#');
            var text = (hash >= 0 ? line[..hash] : line).AsSpan().Trim();
            if (text.IsEmpty)
            {
                return null;
            }
            tokens.Clear();
            foreach (var range in text.SplitAny(" \t"))
            {
                // Runs of blanks yield empty ranges; keeping them would shift the arguments and
                // inflate their count.
                if (range.End.Value > range.Start.Value)
                {
                    tokens.Add(range);
                }
            }
            // The trimmed text is not empty here, so there is at least one token.
            var keyword = text[tokens[0]];
            // A view of the list's own storage, usable only because tokens stays untouched until
            // the next line clears it.
            var args = System.Runtime.InteropServices.CollectionsMarshal.AsSpan(tokens)[1..];
            switch (keyword)
            {
                case "v":
                    return ReadPosition(text, args);
                case "vt":
                    // Null from ReadVector means success, and only then does ?? go on to Add,
                    // whose own null becomes the result; a faulty line adds nothing. A lone u
                    // leaves v at 0, and a third number is checked but dropped.
                    return ReadVector(text, args, 1, 3, "vt u [v]", out var t) ?? Add(uvs, new Vector2(t.X, t.Y));
                case "vn":
                    return ReadVector(text, args, 3, 3, "vn x y z", out var n) ?? Add(normals, new Vector3(n.X, n.Y, n.Z));
                case "f":
                    return ReadFace(text, args);
                default:
                    return null;
            }
        }

        /// <summary>"v x y z [w]", or "v x y z r g b" with a vertex colour of channels from 0 to 1.</summary>
        private string? ReadPosition(ReadOnlySpan<char> text, ReadOnlySpan<Range> args)
        {
            // Exactly six numbers mean a colour. With three or four, w is checked and then
            // dropped; other counts, such as five, get ReadVector's count message.
            if (args.Length != 6)
            {
                return ReadVector(text, args, 3, 4, "v x y z", out var v) ?? Add(positions, new Vector3(v.X, v.Y, v.Z));
            }
            var fault = ReadVector(text, args[..3], 3, 3, "v x y z r g b", out var p);
            if (fault != null)
            {
                return fault;
            }
            fault = ReadVector(text, args[3..], 3, 3, "v x y z r g b", out var c);
            if (fault != null)
            {
                return fault;
            }
            if (c.X < 0 || c.X > 1 || c.Y < 0 || c.Y > 1 || c.Z < 0 || c.Z > 1)
            {
                return "a vertex colour's channels must lie between 0 and 1";
            }
            // Positions read before the first coloured one stay white.
            while (colors.Count < positions.Count)
            {
                colors.Add(Rgba32.White);
            }
            // The padding has made colors as long as positions, so this colour lands at the index
            // its position takes next: after three plain positions, three whites go in and the
            // colour gets index 3. Adding the position first would pad one white too many.
            colors.Add(new Rgba32(Channel(c.X), Channel(c.Y), Channel(c.Z)));
            return Add(positions, new Vector3(p.X, p.Y, p.Z));
        }

        /// <summary>
        /// ReadPosition's range check keeps the product within 0 to 255, so the cast cannot wrap.
        /// Rounding, unlike truncation, also recovers a byte stored as n / 255 when the product
        /// falls just below n.
        /// </summary>
        private static byte Channel(float value) => (byte)MathF.Round(value * 255);

        private static string? Add<T>(List<T> list, T item)
        {
            list.Add(item);
            return null;
        }

        /// <summary>
        /// Components without a number stay 0. The caller's max must not exceed 4, the size of the
        /// Vector4.
        /// </summary>
        private static string? ReadVector(ReadOnlySpan<char> text, ReadOnlySpan<Range> args, int min, int max, string form, out Vector4 value)
        {
            value = default;
            if (args.Length < min || args.Length > max)
            {
                return $"expected '{form}' but found {args.Length} numbers";
            }
            for (var i = 0; i < args.Length; i++)
            {
                var token = text[args[i]];
                // Parsing accepts NaN and turns an overflowing text such as 1e999 into infinity,
                // so the separate finiteness test is what keeps both out.
                if (!float.TryParse(token, NumberStyles.Float, CultureInfo.InvariantCulture, out var f) || !float.IsFinite(f))
                {
                    return $"'{token}' is not a finite number";
                }
                value[i] = f;
            }
            return null;
        }

        private string? ReadFace(ReadOnlySpan<char> text, ReadOnlySpan<Range> args)
        {
            if (args.Length < 3)
            {
                return $"a face needs at least 3 corners, found {args.Length}";
            }
            face.Clear();
            // Taken before the fan is appended, so it is the number of the first triangle this
            // face will add.
            var faceIndex = Triangles.Count / 3;
            foreach (var arg in args)
            {
                var token = text[arg];
                var fault = ReadCorner(token, out var corner);
                if (fault != null)
                {
                    return $"face corner '{token}': {fault}";
                }
                // A known triple reuses its vertex; a new one takes the next number. The
                // dictionary and both lists must grow together, as that number indexes the lists.
                if (!weld.TryGetValue(corner, out var vertex))
                {
                    vertex = corners.Count;
                    weld.Add(corner, vertex);
                    corners.Add(corner);
                    cornerFace.Add(faceIndex);
                }
                face.Add(vertex);
            }
            // Corners 0 1 2 3 4 give (0, 1, 2), (0, 2, 3) and (0, 3, 4), which keeps the face's
            // winding.
            for (var i = 1; i + 1 < face.Count; i++)
            {
                Triangles.Add(face[0]);
                Triangles.Add(face[i]);
                Triangles.Add(face[i + 1]);
            }
            return null;
        }

        private string? ReadCorner(ReadOnlySpan<char> token, out (int V, int T, int N) corner)
        {
            corner = (-1, -1, -1);
            // The fourth slot exists to expose surplus fields: 1/2/3/4 fills it and is rejected by
            // the count.
            Span<Range> fields = stackalloc Range[4];
            var count = token.Split(fields, '/');
            if (count > 3)
            {
                return "expected v, v/vt, v//vn or v/vt/vn";
            }
            var fault = Resolve(token[fields[0]], positions.Count, "position", required: true, out var v);
            if (fault != null)
            {
                return fault;
            }
            // -1 stays when the token has no such field; an empty one, as in 1//3, gets -1 from
            // Resolve.
            var t = -1;
            var n = -1;
            if (count > 1 && (fault = Resolve(token[fields[1]], uvs.Count, "texture coordinate", required: false, out t)) != null)
            {
                return fault;
            }
            if (count > 2 && (fault = Resolve(token[fields[2]], normals.Count, "normal", required: false, out n)) != null)
            {
                return fault;
            }
            corner = (v, t, n);
            return null;
        }

        private static string? Resolve(ReadOnlySpan<char> field, int available, string what, bool required, out int index)
        {
            index = -1;
            if (field.IsEmpty)
            {
                return required ? $"missing {what} index" : null;
            }
            if (!int.TryParse(field, NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out var raw) || raw == 0)
            {
                return $"'{field}' is not a {what} index (1-based, or negative from the end)";
            }
            // With 8 elements defined, 1 gives 0, -1 gives 7 and -8 gives 0, while 9 and -9 fall
            // outside. Since available counts only what was read so far, references to later
            // elements fail too.
            index = raw > 0 ? raw - 1 : available + raw;
            if (index < 0 || index >= available)
            {
                return $"{what} index {raw} is out of range ({available} defined so far)";
            }
            return null;
        }

        /// <summary>
        /// Vertices are numbered by first use in a face, and positions that no face uses are left
        /// out. The vertex array must be filled before the normals, because FaceNormal reads it.
        /// </summary>
        public FractorMesh Build()
        {
            var count = corners.Count;
            var mesh = new FractorMesh { triangles = Triangles.ToArray(), vertices = new Vector3[count] };
            var anyUv = false;
            var anyNormal = false;
            for (var i = 0; i < count; i++)
            {
                mesh.vertices[i] = positions[corners[i].V];
                anyUv |= corners[i].T >= 0;
                anyNormal |= corners[i].N >= 0;
            }
            if (anyUv)
            {
                mesh.uv = new Vector2[count];
                for (var i = 0; i < count; i++)
                {
                    mesh.uv[i] = corners[i].T >= 0 ? uvs[corners[i].T] : Vector2.Zero;
                }
            }
            if (anyNormal)
            {
                mesh.normals = new Vector3[count];
                for (var i = 0; i < count; i++)
                {
                    mesh.normals[i] = corners[i].N >= 0 ? normals[corners[i].N] : FaceNormal(mesh, cornerFace[i]);
                }
            }
            if (colors.Count > 0)
            {
                mesh.colors32 = new Rgba32[count];
                for (var i = 0; i < count; i++)
                {
                    // The colour list ends at the last coloured position, so plain positions after
                    // it have no entry.
                    mesh.colors32[i] = corners[i].V < colors.Count ? colors[corners[i].V] : Rgba32.White;
                }
            }
            mesh.RecalculateBounds();
            return mesh;
        }

        /// <summary>
        /// The first call computes the normals of all triangles and later calls only look them up;
        /// an empty array means not computed yet.
        /// </summary>
        private Vector3 FaceNormal(FractorMesh mesh, int faceIndex)
        {
            if (faceNormals.Length == 0)
            {
                faceNormals = new Vector3[Triangles.Count / 3];
                for (var f = 0; f < faceNormals.Length; f++)
                {
                    var a = mesh.vertices[Triangles[3 * f]];
                    var cross = Vector3.Cross(mesh.vertices[Triangles[3 * f + 1]] - a, mesh.vertices[Triangles[3 * f + 2]] - a);
                    // A triangle without area has a zero cross product, and normalizing that would
                    // give NaN.
                    faceNormals[f] = cross == Vector3.Zero ? Vector3.Zero : Vector3.Normalize(cross);
                }
            }
            return faceNormals[faceIndex];
        }
    }
}
