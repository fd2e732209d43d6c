using System.Numerics;
using ShatterShot.Engine;

namespace ShatterShot.Content;

/// <summary>The lathe-turned items and props, each standing on the local origin, sized in world units.</summary>
/// <remarks>
/// Profiles run (radius, height) from the axis back to the axis, so each turns into a closed solid the fracture engine
/// can cut. Every hard corner carries a small bevel: the lathe smooths normals per position, and a bevel keeps that
/// from smearing a rim or a foot into a blob. Walls stay at least 0.03 thick so cut caps never turn into slivers.
/// </remarks>
public static class ItemShapes
{
    private const int Segments = 28;

    /// <summary>The kinds of item a level may place, by the name of their mesh resource ("Meshes/" + name).</summary>
    public static readonly IReadOnlyDictionary<string, Func<Mesh>> Items = new Dictionary<string, Func<Mesh>>(StringComparer.Ordinal)
    {
        ["Bottle"] = () => Bottle("Bottle", 0.75f, 0.14f),
        ["WineBottle"] = () => Bottle("WineBottle", 0.9f, 0.12f),
        ["Jar"] = Jar,
        ["Goblet"] = Goblet,
        ["Vase"] = Vase,
        ["Can"] = Can,
        ["Plate"] = Plate,
        ["Bowl"] = Bowl,
    };

    /// <summary>A bottle with a rounded shoulder, a neck and a lip.</summary>
    public static Mesh Bottle(string name, float height, float radius)
    {
        float r = radius, h = height;
        return ItemMeshes.Lathe(name,
        [
            new(0, 0), new(r * 0.9f, 0), new(r, h * 0.03f), new(r, h * 0.5f), new(r * 0.93f, h * 0.58f),
            new(r * 0.72f, h * 0.65f), new(r * 0.42f, h * 0.73f), new(r * 0.34f, h * 0.8f), new(r * 0.34f, h * 0.93f),
            new(r * 0.42f, h * 0.94f), new(r * 0.42f, h), new(0, h),
        ], Segments);
    }

    /// <summary>A squat jar with a neck and a lid.</summary>
    public static Mesh Jar() => ItemMeshes.Lathe("Jar",
    [
        new(0, 0), new(0.17f, 0), new(0.19f, 0.02f), new(0.19f, 0.33f), new(0.17f, 0.37f), new(0.15f, 0.38f),
        new(0.15f, 0.4f), new(0.165f, 0.405f), new(0.165f, 0.44f), new(0.15f, 0.45f), new(0, 0.45f),
    ], Segments);

    /// <summary>A goblet: a round foot, a thin stem and an open bowl.</summary>
    public static Mesh Goblet() => ItemMeshes.Lathe("Goblet",
    [
        new(0, 0), new(0.14f, 0), new(0.145f, 0.015f), new(0.1f, 0.03f), new(0.035f, 0.06f), new(0.03f, 0.2f),
        new(0.045f, 0.25f), new(0.12f, 0.3f), new(0.16f, 0.4f), new(0.17f, 0.55f), new(0.14f, 0.55f), new(0.13f, 0.42f),
        new(0.09f, 0.33f), new(0, 0.3f),
    ], Segments);

    /// <summary>An open vase with a belly, a waist and a flared lip.</summary>
    public static Mesh Vase() => ItemMeshes.Lathe("Vase",
    [
        new(0, 0), new(0.12f, 0), new(0.14f, 0.01f), new(0.18f, 0.06f), new(0.205f, 0.13f), new(0.21f, 0.2f),
        new(0.2f, 0.28f), new(0.17f, 0.36f), new(0.135f, 0.44f), new(0.115f, 0.52f), new(0.12f, 0.58f), new(0.15f, 0.63f),
        new(0.115f, 0.63f), new(0.088f, 0.58f), new(0.08f, 0.52f), new(0.1f, 0.44f), new(0.14f, 0.36f), new(0.165f, 0.28f),
        new(0.175f, 0.2f), new(0.165f, 0.12f), new(0.13f, 0.07f), new(0, 0.06f),
    ], Segments);

    /// <summary>A drinks can with rolled rims and a sunken top.</summary>
    public static Mesh Can() => ItemMeshes.Lathe("Can",
    [
        new(0, 0.01f), new(0.075f, 0), new(0.1f, 0.025f), new(0.1f, 0.3f), new(0.085f, 0.325f), new(0.082f, 0.33f),
        new(0.075f, 0.32f), new(0, 0.32f),
    ], Segments);

    /// <summary>A dinner plate with a raised rim; several stack into a tower that topples.</summary>
    public static Mesh Plate() => ItemMeshes.Lathe("Plate",
    [
        new(0, 0), new(0.12f, 0), new(0.13f, 0.01f), new(0.22f, 0.035f), new(0.225f, 0.045f), new(0.2f, 0.045f),
        new(0.12f, 0.03f), new(0, 0.03f),
    ], Segments);

    /// <summary>A deep bowl.</summary>
    public static Mesh Bowl() => ItemMeshes.Lathe("Bowl",
    [
        new(0, 0), new(0.08f, 0), new(0.09f, 0.012f), new(0.17f, 0.08f), new(0.2f, 0.16f), new(0.17f, 0.16f),
        new(0.145f, 0.1f), new(0.08f, 0.04f), new(0, 0.04f),
    ], Segments);

    /// <summary>A stone pedestal, 0.8 tall, with a moulded base and top.</summary>
    public static Mesh Pedestal() => ItemMeshes.Lathe("Pedestal",
    [
        new(0, 0), new(0.28f, 0), new(0.28f, 0.06f), new(0.22f, 0.1f), new(0.17f, 0.13f), new(0.17f, 0.67f),
        new(0.22f, 0.7f), new(0.28f, 0.74f), new(0.28f, 0.8f), new(0, 0.8f),
    ], Segments);
}
