namespace ShatterShot.Core;

/// <summary><see cref="SingletonResourcesPrefab{T}"/> whose object survives scene loads.</summary>
public abstract class SingletonResourcesPrefabAlive<T> : SingletonResourcesPrefab<T> where T : SingletonResourcesPrefabAlive<T>
{
    protected override bool KeepAlive => true;
}
