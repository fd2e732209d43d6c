/*
 * Shatters a convex mesh by repeated random cuts and checks where the vertices of the pieces end
 * up. The source's own triangles give the planes of its surface, and each successful cut adds its
 * plane to a list. Once 60 pieces exist they are checked for soundness against the source, and
 * then vertex by vertex against both sets of planes.
 */
using ShatterShot.Fracture.Geometry.Builders;

namespace ShatterShot.Fracture.Geometry.Tests;

/// <summary>Cutting moves nothing: every vertex of a piece lies on the source's surface or on a plane that cut it.</summary>
public class VertexPlacementTests
{
    [Theory]
    [InlineData("box", 1f, 1)]
    [InlineData("box", 1f, 2)]
    [InlineData("plate", 1f, 3)]
    [InlineData("icosphere", 1f, 4)]
    [InlineData("box", 1e-6f, 5)]
    [InlineData("icosphere", 1e12f, 6)]
    public void Shatter_OfAConvexMesh_PutsEveryVertexOnItsSurfaceOrOnACuttingPlane(string mesh, float scale, int seed)
    {
        var source = FractureAssert.Mesh(mesh);
        for (var i = 0; i < source.vertices.Length; i++)
        {
            source.vertices[i] *= scale;
        }
        // The size and the cuts below depend on the bounds, so they must be worked out again after
        // the scaling.
        source.RecalculateBounds();
        var size = (source.max - source.min).Length();
        var faces = FacePlanes(source);
        var cutter = new MeshCutter();
        var random = new Random(seed);
        var pieces = new Queue<FractorMesh>([source]);
        var planes = new List<Plane>();
        var failures = 0;
        // A successful cut takes one piece and adds two, so 59 of them end the loop. A piece whose
        // cut fails goes to the back of the queue and meets a new random plane on its next turn.
        while (pieces.Count < 60)
        {
            var piece = pieces.Dequeue();
            var plane = new Plane(new Vector3(random.NextSingle() * 2 - 1, random.NextSingle() * 2 - 1, random.NextSingle() * 2 - 1), piece.centroid);
            if (cutter.TryCut(piece, plane, true, false, out var front, out var back) != CutResult.Success)
            {
                Assert.True(++failures < 600, "too many failed cuts");
                pieces.Enqueue(piece);
                continue;
            }
            planes.Add(new Plane(plane));
            pieces.Enqueue(front!);
            pieces.Enqueue(back!);
        }
        FractureAssert.SoundPieces(source, [.. pieces]);
        foreach (var v in pieces.SelectMany(p => p.vertices))
        {
            // A convex source: outside it, a vertex is off the surface however near a plane it lies.
            var outside = faces.Max(f => Vector3.Dot(f.Normal, v) - f.Offset);
            // Starts from the distance to the source's surface and keeps the smallest distance to
            // any cutting plane, so a vertex passes by lying near just one of them.
            var off = planes.Aggregate(Math.Abs(outside), (nearest, p) => Math.Min(nearest, Math.Abs(p.SignedDistance(v))));
            // Both limits are fractions of the size, so the 1e-6 and 1e12 cases are judged as
            // strictly as the unit ones.
            Assert.True(outside <= 1e-6f * size && off <= 1e-5f * size, $"{v} lies {outside / size:G3} of the size outside the source, {off / size:G3} off every surface");
        }
    }

    /// <summary>
    /// Gives one plane per triangle, with the normal set by the winding; coplanar triangles repeat
    /// a plane, which leaves the maximum over them unchanged.
    /// </summary>
    private static List<(Vector3 Normal, float Offset)> FacePlanes(FractorMesh mesh)
    {
        var planes = new List<(Vector3 Normal, float Offset)>();
        for (var i = 0; i < mesh.triangles.Length; i += 3)
        {
            var a = mesh.vertices[mesh.triangles[i]];
            var normal = Vector3.Normalize(Vector3.Cross(mesh.vertices[mesh.triangles[i + 1]] - a, mesh.vertices[mesh.triangles[i + 2]] - a));
            planes.Add((normal, Vector3.Dot(normal, a)));
        }
        return planes;
    }
}
