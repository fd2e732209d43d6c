using System.Numerics;

namespace ShatterShot.Engine;

/// <summary>One source of <see cref="Mesh.CombineMeshes"/>: a mesh, which of its sub-meshes, and a matrix.</summary>
public struct CombineInstance
{
    public Mesh? Mesh;
    public int SubMeshIndex;
    public Matrix4x4 Transform;

    public CombineInstance(Mesh mesh, Matrix4x4 transform, int subMeshIndex = 0)
    {
        Mesh = mesh;
        Transform = transform;
        SubMeshIndex = subMeshIndex;
    }
}
