using System.Numerics;

namespace ShatterShot.Fracture.Geometry;

/// <summary>A flat face of a piece that is still being cut, a cap or part of the source's surface, kept as its border until the piece is finished.</summary>
/// <remarks>
/// The border is a set of directed edges, counter-clockwise about <see cref="Normal"/> seen from outside, that
/// closes into one or more loops (outlines and holes). Its points are the exact positions of the walls' rim vertices
/// or of points where the border meets another face, so a later cut crosses an edge at the same point from both sides.
/// Cutting a face only clips its edges, and a piece cut many times triangulates each cap once.
/// </remarks>
public sealed class PlanarFace
{
    public PlanarFace(Vector3 normal, Rgba32 colour, Vector4 uvRect, int edges = 0, FaceSurface? surface = null)
    {
        Edges = new List<(Vector3 From, Vector3 To)>(edges);
        Normal = normal;
        Colour = colour;
        UvRect = uvRect;
        Surface = surface;
    }

    /// <summary>Outward unit normal.</summary>
    public Vector3 Normal { get; }

    /// <summary>Vertex colour of the cap's vertices.</summary>
    public Rgba32 Colour { get; }

    /// <summary>Texture rectangle the cap is fitted to: (x, y) lower corner, (z, w) upper corner.</summary>
    public Vector4 UvRect { get; }

    /// <summary>For a face of the source mesh's surface, its attributes; null for a cut's cap.</summary>
    public FaceSurface? Surface { get; }

    public List<(Vector3 From, Vector3 To)> Edges { get; }

    /// <summary>A face with the same plane and cap attributes and no edges yet, with room for <paramref name="edges"/>.</summary>
    public PlanarFace Sibling(int edges) => new(Normal, Colour, UvRect, edges, Surface);

    /// <summary>Twice the face's area: its loops' enclosed areas, holes taken away.</summary>
    public double TwiceArea() => Math.Abs(TwiceArea(0, Edges.Count));

    /// <summary>Twice the signed area enclosed by edges <paramref name="first"/> up to <paramref name="end"/>, about the first one's start: positive counter-clockwise about <see cref="Normal"/>.</summary>
    public double TwiceArea(int first, int end)
    {
        if (end <= first)
        {
            return 0;
        }
        var origin = Edges[first].From;
        var sum = 0.0;
        for (var e = first; e < end; e++)
        {
            var (from, to) = Edges[e];
            sum += MeshUtils.Dot(Vector3.Cross(from - origin, to - origin), Normal);
        }
        return sum;
    }

    /// <summary>Six times the signed volume the face adds to a closed piece, about <paramref name="origin"/>.</summary>
    /// <remarks>A fan from one border point over every edge: it needs no triangulation, only closed loops in one plane.</remarks>
    public double SignedVolume6(Vector3 origin)
    {
        if (Edges.Count == 0)
        {
            return 0;
        }
        var apex = Edges[0].From - origin;
        var sum = 0.0;
        foreach (var (from, to) in Edges)
        {
            sum += MeshUtils.TripleProduct(apex, from - origin, to - origin);
        }
        return sum;
    }
}
