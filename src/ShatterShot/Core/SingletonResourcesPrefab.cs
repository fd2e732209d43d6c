/*
 * Obtains a missing instance by cloning a template from the host's resources and taking the
 * component off the clone; GetOrObtain skips this while an instance lives or once one was
 * destroyed.
 */
using System.Globalization;

namespace ShatterShot.Core;

/// <summary>Component singleton cloned from the template at <see cref="ResourcePath"/>.</summary>
public abstract class SingletonResourcesPrefab<T> : ASingletonMono<T> where T : SingletonResourcesPrefab<T>
{
    /// <summary>
    /// A type named Hud gives "Prefabs/Hud/Hud".
    /// </summary>
    protected static string ResourcePath => string.Format(CultureInfo.InvariantCulture, "Prefabs/{0}/{1}", TypeName, TypeName);

    public static T? Instance => GetOrObtain(host =>
    {
        var path = ResourcePath;
        var template = host.Resources.Load(path);
        if (template is null)
        {
            Logs.LogError($"[SingletonMono][{TypeName}] Wrong resources path: {path}!", true);
            // Nothing is stored, so the next access tries again.
            return null;
        }
        var component = host.Scene.Instantiate(template).GetComponent<T>();
        if (component is null)
        {
            Logs.LogError($"[SingletonMono][{TypeName}] Component not found in object: {path}!", true);
        }

        return component;
    });

    protected override void OnAwake()
    {
    }
}
