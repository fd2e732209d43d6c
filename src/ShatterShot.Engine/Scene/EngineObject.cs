namespace ShatterShot.Engine;

/// <summary>Base of everything the engine owns: scene objects, components and assets.</summary>
/// <remarks>
/// A destroyed object keeps existing as a C# reference; test liveness with <see cref="EngineObjectExtensions.IsAlive"/>
/// rather than comparing with null.
/// </remarks>
public abstract class EngineObject
{
    private string name = "";

    public virtual string Name
    {
        get => name;
        set => name = value ?? "";
    }

    public bool IsDestroyed { get; private set; }

    internal void MarkDestroyed() => IsDestroyed = true;

    public override string ToString() => IsDestroyed ? $"{Name} (destroyed)" : Name;
}
