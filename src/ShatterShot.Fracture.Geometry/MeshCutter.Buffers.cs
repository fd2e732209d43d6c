using System.Numerics;

namespace ShatterShot.Fracture.Geometry;

public sealed partial class MeshCutter
{
    /// <summary>Output lists of one side; cap triangles are kept apart until the cut is known to succeed.</summary>
    private sealed partial class SideBuffers
    {
        public readonly Array<int> triangles = new(512);
        public readonly Array<int> capTriangles = new(256);
        public readonly Array<Vector3> vertices = new(512);
        public readonly Array<Vector3> normals = new(512);
        public readonly Array<Vector2> uvs = new(512);
        public readonly Array<Vector4> tangents = new(16);
        public readonly Array<Rgba32> colors = new(16);

        /// <summary>Per input vertex: its index in this side's output, or −1.</summary>
        public int[] map = [];

        /// <summary>Input vertices of the whole triangles, in output order.</summary>
        public readonly Array<int> copied = new(512);

        /// <summary>Per vertex: it sits at a crossing that absorbed a nearby one, where the cut may have folded.</summary>
        public readonly Array<bool> merged = new(512);

        /// <remarks>The lists are reused uncleared: every slot of them is written before it is read.</remarks>
        public void Reserve(int trianglesNum, int verticesNum, bool useTangents, bool useColors)
        {
            Scratch.Grow(ref map, verticesNum);
            triangles.Reuse(trianglesNum);
            copied.Reuse(verticesNum);
            capTriangles.Reuse(0);
            vertices.Reuse(verticesNum);
            merged.Reuse(verticesNum);
            normals.Reuse(verticesNum);
            uvs.Reuse(verticesNum);
            tangents.Reuse(useTangents ? verticesNum : 0);
            colors.Reuse(useColors ? verticesNum : 0);
        }

        /// <summary>Appends the attributes of the <see cref="copied"/> input vertices.</summary>
        public void CopyVertices(FractorMesh mesh, bool useNormals, bool useUv, bool useTangents, bool useColors)
        {
            var order = copied.AsSpan();
            Gather(mesh.vertices, order, vertices);
            merged.Spare(order.Length).Clear();
            merged.Extend(order.Length);
            if (useUv)
            {
                Gather(mesh.uv!, order, uvs);
            }
            else
            {
                uvs.Spare(order.Length).Clear();
                uvs.Extend(order.Length);
            }
            if (useNormals)
            {
                Gather(mesh.normals!, order, normals);
            }
            if (useTangents)
            {
                Gather(mesh.tangents!, order, tangents);
            }
            if (useColors)
            {
                Gather(mesh.colors32!, order, colors);
            }
        }

        private static void Gather<T>(T[] source, ReadOnlySpan<int> order, Array<T> target)
        {
            var output = target.Spare(order.Length);
            for (var i = 0; i < order.Length; i++)
            {
                output[i] = source[order[i]];
            }
            target.Extend(order.Length);
        }

        public int AddVertex(Vector3 pos, Vector2 uv, Vector3 normal, Vector4 tangent, Rgba32 color, bool useNormals, bool useTangents, bool useColors)
        {
            if (useColors)
            {
                colors.Add(color);
            }
            var index = vertices.Count;
            vertices.Add(pos);
            merged.Add(false);
            uvs.Add(uv);
            if (useNormals)
            {
                normals.Add(normal);
            }
            if (useTangents)
            {
                tangents.Add(tangent);
            }
            return index;
        }

        /// <summary>The positions and attributes written so far.</summary>
        public VertexData Data() => new(vertices.AsSpan(), uvs.AsSpan(), normals.AsSpan(), tangents.AsSpan(), colors.AsSpan());

        public void AddTriangle(int a, int b, int c)
        {
            triangles.Add(a);
            triangles.Add(b);
            triangles.Add(c);
        }

        /// <summary>The half as a mesh; bounds and centroid come from the walls, as caps only repeat their border points.</summary>
        public FractorMesh ToMesh(int wallVertices, bool useNormals, bool useTangents, bool useColors)
        {
            var walls = CompactWalls(wallVertices, useNormals, useTangents, useColors);
            var mesh = ToMesh(useNormals, useTangents, useColors, default);
            FractorMesh.CalculateCentroid(vertices.AsSpan()[..walls], out mesh.centroid, out mesh.min, out mesh.max);
            return mesh;
        }

        /// <summary>Drops the vertices that re-filled fans left unused; returns how many of the first <paramref name="wallVertices"/> stay.</summary>
        public int CompactWalls(int wallVertices, bool useNormals, bool useTangents, bool useColors)
            => removedCount > 0 ? DropUnusedVertices(wallVertices, useNormals, useTangents, useColors) : wallVertices;

        /// <summary>
        /// Copies the lists, walls already compacted, into a new mesh, with the triangles and vertices of
        /// <paramref name="caps"/> after its own (their indices already count this side's vertices). The caller sets
        /// the centroid and bounds.
        /// </summary>
        public FractorMesh ToMesh(bool useNormals, bool useTangents, bool useColors, in FinishedCaps caps)
        {
            // Every slot is written below, so the arrays need not be cleared first.
            var tris = GC.AllocateUninitializedArray<int>(triangles.Count + capTriangles.Count + caps.Triangles.Length);
            triangles.AsSpan().CopyTo(tris);
            capTriangles.AsSpan().CopyTo(tris.AsSpan(triangles.Count));
            caps.Triangles.CopyTo(tris.AsSpan(triangles.Count + capTriangles.Count));
            return new FractorMesh
            {
                triangles = tris,
                vertices = Joined(vertices.AsSpan(), caps.Vertices),
                uv = Joined(uvs.AsSpan(), caps.Uvs),
                normals = useNormals ? Joined(normals.AsSpan(), caps.Normals) : null,
                tangents = useTangents ? Joined(tangents.AsSpan(), caps.Tangents) : null,
                colors32 = useColors ? Joined(colors.AsSpan(), caps.Colors) : null,
            };
        }
    }
}
