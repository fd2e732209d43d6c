using System.Numerics;

namespace ShatterShot.Engine.Raylib;

/// <summary>Crossing between the engine's row-vector matrices and raylib's column-vector layout.</summary>
/// <remarks>Raylib-cs stores translation in M14/M24/M34; handing it a System.Numerics matrix unconverted draws garbage.</remarks>
internal static class RaylibMatrix
{
    public static Matrix4x4 From(in Matrix4x4 engine) => Matrix4x4.Transpose(engine);
}
