using System.Numerics;
using ShatterShot.Content.Meshes;
using ShatterShot.Engine;
using ShatterShot.Fracture.Geometry;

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

    /// <summary>A bottle standing on the origin: body, shoulder and neck.</summary>
    public static Mesh Bottle(string name, float height = 0.75f, float radius = 0.14f) => Lathe(name,
    [
        new(0, 0), new(radius, 0), new(radius, height * 0.55f), new(radius * 0.45f, height * 0.75f),
        new(radius * 0.35f, height * 0.95f), new(radius * 0.4f, height), new(0, height),
    ]);

    /// <summary>A vase standing on the origin, with a belly and a flared lip.</summary>
    public static Mesh Vase(string name, float height = 0.6f, float radius = 0.2f) => Lathe(name,
    [
        new(0, 0), new(radius * 0.6f, 0), new(radius, height * 0.35f), new(radius * 0.55f, height * 0.8f),
        new(radius * 0.75f, height), new(0, height),
    ]);

    /// <summary>Turns a (radius, height) profile running from the axis back to the axis about the y axis.</summary>
    public static Mesh Lathe(string name, ReadOnlySpan<Vector2> profile, int segments = 20) =>
        Named(name, MeshBuilders.Lathe(profile, segments));

    static Mesh Named(string name, FractorMesh solid)
    {
        var mesh = solid.ToEngineMesh();
        mesh.Name = name;
        mesh.RecalculateBounds();
        return mesh;
    }
}
