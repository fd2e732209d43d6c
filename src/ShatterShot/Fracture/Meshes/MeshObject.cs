using System.Numerics;
using ShatterShot.Engine;
using ShatterShot.Fracture.Geometry;
using ShatterShot.Fracture.Requests;

namespace ShatterShot.Fracture.Meshes;

/// <summary>One mesh to shatter, or one fragment made from it, with what is needed to place it in the scene.</summary>
/// <remarks>
/// Cutter threads may copy the record and cut its mesh; only the main thread touches its scene references.
/// A value record kept in hash sets. Every fragment holds its own <see cref="FractorMesh"/>, so equality compares the
/// fields by value and references by identity, and the mesh alone tells fragments apart for hashing.
/// </remarks>
public struct MeshObject : IEquatable<MeshObject>
{
    public FractorMesh mesh;
    public Material? material;
    public FractorTransform transform;
    public Transform? parent;
    public Vector3 position;
    public Quaternion rotation;
    public Vector3 localScale;
    public GameObject? original;
    public FractorOption? option;

    /// <summary>The cutting part of <see cref="option"/>, copied on the main thread; none cuts with white, whole-texture caps.</summary>
    public CutSettings? cut;
    public GameObject? skinnedOriginal;
    public GameObject? bakeObject;
    public float distanceRatio;
    public int id;

    /// <summary>
    /// A record for <paramref name="piece"/> cut from <paramref name="source"/>: scene references copied, placement
    /// taken from the source's snapshot, no distance weight. The caller decides the id and whether the baked object stays.
    /// </summary>
    public static MeshObject Piece(in MeshObject source, FractorMesh piece, int id, bool keepBakeObject) => new()
    {
        mesh = piece,
        material = source.material,
        transform = source.transform,
        parent = source.parent,
        position = source.transform.position,
        rotation = source.transform.rotation,
        localScale = source.transform.localScale,
        original = source.original,
        option = source.option,
        cut = source.cut,
        skinnedOriginal = source.skinnedOriginal,
        bakeObject = keepBakeObject ? source.bakeObject : null,
        distanceRatio = 0,
        id = id,
    };

    public readonly bool Equals(MeshObject other) =>
        ReferenceEquals(mesh, other.mesh) && ReferenceEquals(material, other.material) && transform.position == other.transform.position
        && transform.rotation == other.transform.rotation && transform.localScale == other.transform.localScale
        && ReferenceEquals(parent, other.parent)
        && position == other.position && rotation == other.rotation && localScale == other.localScale
        && ReferenceEquals(original, other.original) && ReferenceEquals(option, other.option) && cut == other.cut
        && ReferenceEquals(skinnedOriginal, other.skinnedOriginal) && ReferenceEquals(bakeObject, other.bakeObject)
        && distanceRatio.Equals(other.distanceRatio) && id == other.id;

    public override readonly bool Equals(object? obj) => obj is MeshObject other && Equals(other);

    public override readonly int GetHashCode() => HashCode.Combine(mesh is null ? 0 : System.Runtime.CompilerServices.RuntimeHelpers.GetHashCode(mesh), id);

    public static bool operator ==(MeshObject a, MeshObject b) => a.Equals(b);

    public static bool operator !=(MeshObject a, MeshObject b) => !a.Equals(b);
}
