namespace ShatterShot.Core;

/// <summary>Component singleton that must already be in the scene; none is made.</summary>
public abstract class SingletonBind<T> : ASingletonMono<T> where T : SingletonBind<T>
{
    public static T? Instance => GetOrObtain(host =>
    {
        var found = host.Scene.FindObjectOfType<T>();
        if (found is null)
        {
            Logs.LogError($"[SingletonMono][{TypeName}] must be added to scene before run! Instance=null", true);
        }

        return found;
    });

    protected override void OnAwake()
    {
    }
}
