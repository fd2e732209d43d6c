using System.Numerics;
using ShatterShot.Engine;
using ShatterShot.Fracture.Geometry;
using ShatterShot.Fracture.Meshes;
using Plane = ShatterShot.Fracture.Geometry.Plane;

namespace ShatterShot.Gameplay;

/// <summary>A self-contained slicer: touched by a "Bullet", its object falls apart into pieces cut by random planes.</summary>
/// <remarks>
/// Every pass cuts each piece once, so <see cref="CutCascades"/> passes make up to 2^<see cref="CutCascades"/> closed
/// pieces. Each piece becomes a physical object of its own, carrying its own slicer, and the touched object is
/// destroyed. Everything happens at once, inside the contact callback on the main thread; the cost doubles with every
/// pass. A plane that misses a piece, or a cut the cutter refuses, is drawn again (through the piece's own box) a few
/// times, so no piece is ever empty;
/// a piece no plane could cut stays whole. A new piece ignores touches for <see cref="PieceRestTime"/>: the ball that
/// cut its source still overlaps it.
/// </remarks>
public sealed class MeshDestroy : Behaviour
{
    public const string BulletTag = "Bullet";

    /// <summary>How far each side of a piece's box a cutting plane's point may lie.</summary>
    private const float BoundsMargin = 0.25f;

    private const int PlaneTries = 16;

    /// <summary>Seconds a new piece ignores touches: it is made inside the ball that cut it and must not be cut over again.</summary>
    public const float PieceRestTime = 0.25f;

    public int CutCascades = 1;
    public float ExplodeForce;
    private bool consumed;
    private float restUntil;
    private readonly Random random = new();

    protected override void OnCollisionEnter(Collision collision)
    {
        if (collision.GameObject.CompareTag(BulletTag) && Time.TimeSinceStart >= restUntil)
        {
            DestroyMesh();
        }
    }

    private void DestroyMesh()
    {
        // A contact reported for several shape pairs in one step must not slice the object twice.
        if (consumed || GetComponent<MeshFilter>()?.SharedMesh is not { } mesh)
        {
            return;
        }

        consumed = true;
        Host.Log.Info("Destroy");
        var source = mesh.ToFractorMesh();
        // An open mesh cannot be capped; it is cut open rather than not at all.
        var allowOpen = !MeshCheck.Of(source).IsClosed;
        var cutter = new MeshCutter();
        List<FractorMesh> pieces = [source];
        for (var pass = 0; pass < CutCascades; pass++)
        {
            var next = new List<FractorMesh>(pieces.Count * 2);
            foreach (var piece in pieces)
            {
                Split(cutter, piece, allowOpen, next);
            }
            pieces = next;
        }

        foreach (var piece in pieces)
        {
            var body = MakeSceneObject(piece, mesh.Name);
            // The centre of the piece's box is in the object's frame; turned into the world, it pushes each piece away
            // from the middle however the object stands.
            body.AddForce(Transform.TransformVector((piece.min + piece.max) / 2) * ExplodeForce);
        }
        Destroy(GameObject);
    }

    private void Split(MeshCutter cutter, FractorMesh piece, bool allowOpen, List<FractorMesh> into)
    {
        piece.RecalculateBounds();
        for (var attempt = 0; attempt < PlaneTries; attempt++)
        {
            // After a miss the point is drawn inside the piece's own box, where a plane is far more likely to meet it.
            var margin = new Vector3(attempt == 0 ? BoundsMargin : 0);
            var min = piece.min - margin;
            var max = piece.max + margin;
            var point = new Vector3(Between(min.X, max.X), Between(min.Y, max.Y), Between(min.Z, max.Z));
            var plane = new Plane(RandomDirection(), point);
            if (cutter.TryCut(piece, plane, triangulateHoles: true, allowOpen, out var front, out var back) == CutResult.Success)
            {
                into.Add(front!);
                into.Add(back!);
                return;
            }
        }
        into.Add(piece);
    }

    /// <summary>Makes the piece's object where this one stands, with this one's look, a hull collider, a body and a slicer.</summary>
    private Rigidbody MakeSceneObject(FractorMesh piece, string meshName)
    {
        var obj = Scene.CreateObject(GameObject.Name);
        obj.Transform.Position = Transform.Position;
        obj.Transform.Rotation = Transform.Rotation;
        obj.Transform.LocalScale = Transform.LocalScale;
        var mesh = piece.ToEngineMesh();
        mesh.Name = meshName;
        piece.RecalculateBounds();
        var renderer = obj.AddComponent<MeshRenderer>();
        if (GetComponent<MeshRenderer>() is { } look)
        {
            renderer.Materials = look.Materials;
        }
        obj.AddComponent<MeshFilter>().SharedMesh = mesh;
        obj.AddComponent<MeshCollider>().SharedMesh = mesh;
        var body = obj.AddComponent<Rigidbody>();
        var slicer = obj.AddComponent<MeshDestroy>();
        slicer.CutCascades = CutCascades;
        slicer.ExplodeForce = ExplodeForce;
        slicer.restUntil = Time.TimeSinceStart + PieceRestTime;
        return body;
    }

    private float Between(float from, float to) => from + (to - from) * random.NextSingle();

    /// <summary>Uniform on the unit sphere: a uniform height and a uniform angle around it.</summary>
    private Vector3 RandomDirection()
    {
        var z = 2f * random.NextSingle() - 1f;
        var angle = 2f * MathF.PI * random.NextSingle();
        var ring = MathF.Sqrt(1f - z * z);
        return new Vector3(ring * MathF.Cos(angle), ring * MathF.Sin(angle), z);
    }
}
