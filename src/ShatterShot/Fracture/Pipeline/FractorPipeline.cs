using ShatterShot.Fracture.Geometry;
using ShatterShot.Fracture.Meshes;
using ShatterShot.Fracture.Requests;

namespace ShatterShot.Fracture.Pipeline;

/// <summary>The state of the request being processed, shared by its stages; main thread only.</summary>
/// <remarks>
/// Owned by the fracture core and reused from request to request. Gathering fills <see cref="meshSet"/> and
/// <see cref="targetFragments"/>; cutting replaces the set by the fragments; the islands stage and the placing stage
/// walk <see cref="postList"/> with <see cref="poolIdx"/>.
/// </remarks>
public sealed class FractorPipeline
{
    public FractorParams parameters = new();

    /// <summary>Meshes to cut; after cutting, the fragment meshes.</summary>
    public readonly HashSet<MeshObject> meshSet = [];

    /// <summary>Fragments still wanted per gathered mesh id: a record is cut while its entry is at least 2.</summary>
    public readonly Dictionary<int, int> targetFragments = [];

    /// <summary>Fragment records to place, in placing order.</summary>
    public List<MeshObject> postList = [];

    public int poolIdx;

    /// <summary>Whether the islands stage runs for this request.</summary>
    public bool splitMeshIslands;

    /// <summary>Where stages write their warnings; none keeps them quiet.</summary>
    public Action<string>? log;
}
