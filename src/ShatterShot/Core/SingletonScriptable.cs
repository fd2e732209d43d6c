namespace ShatterShot.Core;

/// <summary>Singleton data asset, made fresh on first access of <see cref="Instance"/>.</summary>
/// <typeparam name="T">The derived class itself.</typeparam>
public abstract class SingletonScriptable<T> : ASingletonScriptable<T> where T : SingletonScriptable<T>, new()
{
    public static T? Instance => GetOrObtain(() => new T { Name = typeof(T).Name });

    private protected sealed override string Kind => "SingletonScriptable";
}
