using System.Diagnostics.CodeAnalysis;

namespace ShatterShot.Engine;

public static class EngineObjectExtensions
{
    /// <summary>True only for a non-null object that has not been destroyed: a destroyed object counts as none.</summary>
    public static bool IsAlive([NotNullWhen(true)] this EngineObject? obj) => obj is not null && !obj.IsDestroyed;
}
