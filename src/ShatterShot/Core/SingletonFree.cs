namespace ShatterShot.Core;

/// <summary>Component singleton that is found in the scene or, failing that, made on a new object named after the type.</summary>
public abstract class SingletonFree<T> : ASingletonMono<T> where T : SingletonFree<T>, new()
{
    public static T? Instance => GetOrObtain(host =>
        host.Scene.FindObjectOfType<T>() ?? host.Scene.CreateObject(TypeName).AddComponent<T>());

    protected override void OnAwake()
    {
    }
}
