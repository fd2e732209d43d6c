using System.Numerics;
using ShatterShot.Engine;
using ShatterShot.Gameplay;

namespace ShatterShot.App.Demo;

/// <summary>The demo's two scene effects that the game itself does not use: a pillar that falls apart when a ball hits
/// it, and little cubes that drift into a spinning ring.</summary>
/// <remarks>Both stand in front of the boxes and off the middle of the view, so the pointer ray still finds a box.</remarks>
public static class DemoEffects
{
    public const string SlicerName = "Slicer";
    public const string RingName = "Ring";

    private const int RingCubes = 8;
    private const float RingRadius = 0.6f;
    private static readonly Vector3 slicerSize = new(0.7f, 1.8f, 0.7f);
    private static readonly Vector3 ringCentre = new(0.9f, 2.8f, -2.6f);

    public static void Build(Scene scene, IReadOnlyList<Color> palette)
    {
        var slicer = scene.CreateObject(SlicerName);
        slicer.Transform.Position = new Vector3(-1.5f, slicerSize.Y / 2, -2.6f);
        slicer.AddComponent<MeshFilter>().SharedMesh = PrimitiveMesh.Box(slicerSize, SlicerName);
        slicer.AddComponent<MeshRenderer>().SharedMaterial = new Material(SlicerName, new Color(0.55f, 0.5f, 0.85f)) { Smoothness = 0.4f };
        slicer.AddComponent<BoxCollider>().Size = slicerSize;
        var destroy = slicer.AddComponent<MeshDestroy>();
        destroy.CutCascades = 3;
        // A push of about 1 m/s for a piece a third of a metre off the middle: the pieces scatter but stay in view.
        destroy.ExplodeForce = 150f;

        var ring = scene.CreateObject(RingName);
        ring.Transform.Position = ringCentre;
        scene.Host.Tweens.RotateForever(ring.Transform, new Vector3(0, 0, 90f));
        var random = new Random(3);
        for (var i = 0; i < RingCubes; i++)
        {
            var angle = i * 2 * MathF.PI / RingCubes;
            var target = scene.CreateObject($"RingSlot_{i}", ring.Transform);
            target.Transform.LocalPosition = new Vector3(MathF.Cos(angle), MathF.Sin(angle), 0) * RingRadius;

            var cube = scene.CreateObject($"Drifter_{i}");
            cube.Transform.Position = ringCentre + new Vector3(random.NextSingle() - 0.5f, random.NextSingle() - 0.5f, random.NextSingle() - 0.5f) * 2.4f;
            cube.AddComponent<MeshFilter>().SharedMesh = PrimitiveMesh.Box(new Vector3(0.22f), "Drifter");
            cube.AddComponent<MeshRenderer>().SharedMaterial = new Material("Drifter", palette[i % palette.Count]);
            var drift = cube.AddComponent<TweenFragment>();
            drift.TargetPos = target.Transform;
            drift.LerpTime = 1.5f + 0.25f * i;
        }
    }
}
