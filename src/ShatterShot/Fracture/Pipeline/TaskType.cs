using ShatterShot.Fracture.Geometry;

namespace ShatterShot.Fracture.Pipeline;

/// <summary>The stages of a fracture request, in pipeline order; the value indexes the core's task table.</summary>
public enum TaskType
{
    None = 0,
    Preprocess = 1,
    ProcessCutter = 2,
    IsolateMeshIslands = 3,
    PostprocessExplode = 4,
    PostprocessCrack = 5,
    TaskMax = 6,
}
