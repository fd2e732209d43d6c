using System.Runtime.CompilerServices;

namespace ShatterShot.Fracture.Geometry;

public sealed partial class MeshCutter
{
    private sealed partial class SideBuffers
    {
        private const int Untracked = -2;
        private const int Removed = -3;

        public readonly Array<int> fanNext = new(64);
        public readonly Array<int> fanTri = new(64);
        public int removedCount;

        /// <summary>Where the re-filled triangles start, once the dead ones are dropped; the list's end when no fan was re-filled.</summary>
        public int firstRefill;
        private int refillStart;
        private int[] fanHead = new int[64];
        private int[] remap = new int[512];
        private int fanBase;
        private int fanCount;
        private int firstSplit;

        /// <summary>Starts fan bookkeeping for the split triangles from <paramref name="firstSplitIndex"/> on; only vertices made while splitting can be tracked.</summary>
        public void BeginFans(int firstSplitIndex)
        {
            firstSplit = firstSplitIndex;
            fanBase = copied.Count;
            fanCount = vertices.Count - fanBase;
            Scratch.Grow(ref fanHead, fanCount);
            fanHead.AsSpan(0, fanCount).Fill(Untracked);
            fanNext.Clear();
            fanTri.Clear();
            refillStart = triangles.Count;
        }

        public void TrackFan(int vertex) => fanHead[vertex - fanBase] = -1;

        /// <summary>Lists, for each tracked vertex, the split triangles around it.</summary>
        public void IndexFans()
        {
            var tris = triangles.AsSpan();
            for (var t = firstSplit; t < tris.Length; t += 3)
            {
                Register(t);
            }
        }

        /// <summary>First fan slot of <paramref name="vertex"/>, −1 when it has none (or is not tracked).</summary>
        public int FanHead(int vertex) => IsTracked(vertex) ? fanHead[vertex - fanBase] : -1;

        /// <summary>Whether <paramref name="vertex"/> was dropped from this side's walls.</summary>
        public bool IsRemoved(int vertex) => removedCount > 0 && vertex >= fanBase && vertex - fanBase < fanCount && fanHead[vertex - fanBase] == Removed;

        /// <summary>Kills the triangles around <paramref name="vertex"/> and adds <paramref name="fill"/> in their place.</summary>
        public void ReplaceFan(int vertex, Array<int> fill)
        {
            var tris = triangles.AsSpan();
            for (var slot = fanHead[vertex - fanBase]; slot >= 0; slot = fanNext[slot])
            {
                var t = fanTri[slot];
                tris[t] = tris[t + 1] = tris[t + 2] = -1;
            }
            fanHead[vertex - fanBase] = Removed;
            removedCount++;
            var added = fill.AsSpan();
            for (var i = 0; i < added.Length; i += 3)
            {
                var t = triangles.Count;
                AddTriangle(added[i], added[i + 1], added[i + 2]);
                Register(t);
            }
        }

        /// <summary>Closes the gaps that killed triangles left in the split part of the triangle list.</summary>
        public void DropDeadTriangles()
        {
            if (removedCount == 0)
            {
                firstRefill = triangles.Count;
                return;
            }
            var tris = triangles.AsSpan();
            var write = firstSplit;
            for (var t = firstSplit; t < tris.Length; t += 3)
            {
                if (t == refillStart)
                {
                    // Order is kept, so the fills stay behind every split triangle that lives.
                    firstRefill = write;
                }
                if (tris[t] >= 0)
                {
                    tris[write] = tris[t];
                    tris[write + 1] = tris[t + 1];
                    tris[write + 2] = tris[t + 2];
                    write += 3;
                }
            }
            triangles.Truncate(write);
        }

        /// <summary>Moves the vertices that some triangle still uses to the front, in order; returns how many of the first <paramref name="wallVertices"/> stay.</summary>
        /// <remarks>
        /// The whole triangles use exactly the first <see cref="fanBase"/> vertices and keep them all, so only the
        /// split triangles, the caps and the vertices made for them are walked.
        /// </remarks>
        public int DropUnusedVertices(int wallVertices, bool useNormals, bool useTangents, bool useColors)
        {
            var count = vertices.Count;
            Scratch.Grow(ref remap, count);
            var map = remap.AsSpan(0, count);
            map[fanBase..].Fill(-1);
            var split = triangles.AsSpan()[firstSplit..];
            foreach (var v in split)
            {
                map[v] = 0;
            }
            foreach (var v in capTriangles.AsSpan())
            {
                map[v] = 0;
            }
            var kept = fanBase;
            var keptWalls = fanBase;
            for (var v = fanBase; v < count; v++)
            {
                if (map[v] < 0)
                {
                    continue;
                }
                map[v] = kept;
                vertices[kept] = vertices[v];
                uvs[kept] = uvs[v];
                if (useNormals)
                {
                    normals[kept] = normals[v];
                }
                if (useTangents)
                {
                    tangents[kept] = tangents[v];
                }
                if (useColors)
                {
                    colors[kept] = colors[v];
                }
                kept++;
                if (v < wallVertices)
                {
                    keptWalls++;
                }
            }
            Remap(split, map, fanBase);
            Remap(capTriangles.AsSpan(), map, fanBase);
            vertices.Truncate(kept);
            uvs.Truncate(kept);
            if (useNormals)
            {
                normals.Truncate(kept);
            }
            if (useTangents)
            {
                tangents.Truncate(kept);
            }
            if (useColors)
            {
                colors.Truncate(kept);
            }
            return keptWalls;
        }

        /// <summary>Renumbers the indices from <paramref name="first"/> on; those below it stay where they are.</summary>
        private static void Remap(Span<int> indices, ReadOnlySpan<int> map, int first)
        {
            for (var i = 0; i < indices.Length; i++)
            {
                if (indices[i] >= first)
                {
                    indices[i] = map[indices[i]];
                }
            }
        }

        /// <remarks>Inlined, as every split triangle asks it of each corner; a tracked vertex's head is a slot or −1.</remarks>
        [MethodImpl(MethodImplOptions.AggressiveInlining)]
        private bool IsTracked(int vertex) => (uint)(vertex - fanBase) < (uint)fanCount && fanHead[vertex - fanBase] >= -1;

        private void Register(int t)
        {
            var tris = triangles.AsSpan();
            for (var k = 0; k < 3; k++)
            {
                var v = tris[t + k];
                if (IsTracked(v))
                {
                    fanTri.Add(t);
                    fanNext.Add(fanHead[v - fanBase]);
                    fanHead[v - fanBase] = fanTri.Count - 1;
                }
            }
        }
    }
}
