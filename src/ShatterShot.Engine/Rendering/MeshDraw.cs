using System.Numerics;

namespace ShatterShot.Engine;

/// <summary>One sub-mesh to draw this frame, with its material and world matrix.</summary>
public readonly record struct MeshDraw(Mesh Mesh, int SubMesh, Material Material, Matrix4x4 World, Bounds WorldBounds, bool CastShadows);
