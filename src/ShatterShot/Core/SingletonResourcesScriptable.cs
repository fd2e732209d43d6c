using System.Globalization;

namespace ShatterShot.Core;

/// <summary>Singleton data asset: a copy of the asset registered at <see cref="ResourcePath"/>.</summary>
/// <typeparam name="T">The derived class itself.</typeparam>
/// <remarks>The copy is field by field, so the registered asset stays untouched.</remarks>
public abstract class SingletonResourcesScriptable<T> : ASingletonScriptable<T> where T : SingletonResourcesScriptable<T>
{
    public static T? Instance => GetOrObtain(() =>
    {
        if (GameRoot.Host is not { } host)
        {
            return null;
        }

        var path = ResourcePath;
        // A missing asset is reported only through the framework's switchable line.
        if ((host.Resources.Contains(path) ? host.Resources.Load<T>(path) : null) is not { } asset)
        {
            Logs.LogError($"[SingletonResourcesScriptable][{typeof(T).Name}] Wrong resources path: {path}!");
            return null;
        }
        return (T)asset.MemberwiseClone();
    });

    protected static string ResourcePath =>
        string.Format(CultureInfo.InvariantCulture, "Scriptable/{0}/{1}", typeof(T).Name, typeof(T).Name);

    private protected sealed override string Kind => "SingletonResourcesScriptable";

    /// <summary>Overridable hook that the base never calls.</summary>
    public virtual void Preload()
    {
    }
}
