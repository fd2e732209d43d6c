namespace ShatterShot.Core;

/// <summary><see cref="SingletonFree{T}"/> whose object survives scene loads.</summary>
public abstract class SingletonFreeAlive<T> : SingletonFree<T> where T : SingletonFreeAlive<T>, new()
{
    protected override bool KeepAlive => true;
}
