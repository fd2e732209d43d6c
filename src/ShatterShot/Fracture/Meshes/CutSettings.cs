using System.Numerics;
using ShatterShot.Engine;
using ShatterShot.Fracture.Geometry;
using ShatterShot.Fracture.Requests;

namespace ShatterShot.Fracture.Meshes;

/// <summary>A value copy of an object's cutting options, taken on the main thread so cutter threads never read the component.</summary>
/// <param name="CrossSectionVertexColor">Vertex colour of the cap faces.</param>
/// <param name="CrossSectionUV">Texture rectangle of the cap faces.</param>
/// <param name="Plane2D">Cuts are left open.</param>
/// <param name="SplitMeshIslands">The object's fragments are split into their connected parts.</param>
public readonly record struct CutSettings(Rgba32 CrossSectionVertexColor, Vector4 CrossSectionUV, bool Plane2D, bool SplitMeshIslands)
{
    /// <summary>What an object without options gets: white, whole-texture caps.</summary>
    public static CutSettings Default => new(Rgba32.White, new Vector4(0, 0, 1, 1), false, false);

    /// <summary>The settings of <paramref name="option"/>; none when it is missing. Main thread only.</summary>
    public static CutSettings? Of(FractorOption? option) => option.IsAlive()
        ? new CutSettings(option.CrossSectionVertexColor.ToRgba(), option.CrossSectionUV, option.Plane2D, option.SplitMeshIslands)
        : null;
}
