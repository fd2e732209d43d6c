using System.Numerics;
using ShatterShot.Core;
using ShatterShot.Engine;

namespace ShatterShot.Fracture.Requests;

/// <summary>Small scene helpers shared by the fracture runtime; each does nothing for an object that does not exist.</summary>
/// <remarks>Main thread only. Searches of an object's descendants skip inactive ones.</remarks>
public static class FractorUtils
{
    private static readonly List<MeshRenderer> renderers = [];
    private static readonly List<Collider> colliders = [];

    /// <summary>Logs "Assert! " and the message as an error when the condition is false; never stops the game.</summary>
    public static void Assert(bool condition, string message)
    {
        if (!condition)
        {
            GameRoot.Host?.Log.Error("Assert! " + message);
        }
    }

    public static void Warning(bool condition, string message)
    {
        if (!condition)
        {
            GameRoot.Host?.Log.Warning("Warning! " + message);
        }
    }

    public static void Log(string message) => GameRoot.Host?.Log.Info(message);

    /// <summary>The mean centre of the object's mesh renderers' world bounds; its position when it has none.</summary>
    public static Vector3 GetCentroid(GameObject? obj)
    {
        if (!obj.IsAlive())
        {
            return Vector3.Zero;
        }

        var list = Renderers(obj);
        if (list.Count == 0)
        {
            return obj.Transform.Position;
        }

        var sum = Vector3.Zero;
        foreach (var renderer in list)
        {
            sum += renderer.Bounds.Center;
        }
        return sum / list.Count;
    }

    public static void SetVisible(GameObject? obj, bool status)
    {
        if (!obj.IsAlive())
        {
            return;
        }

        foreach (var renderer in Renderers(obj))
        {
            renderer.Enabled = status;
        }
    }

    public static bool IsActive(GameObject? obj) => obj.IsAlive() && obj.ActiveSelf;

    public static void SetActive(GameObject? obj, bool status)
    {
        if (obj.IsAlive())
        {
            obj.SetActive(status);
        }
    }

    /// <summary>Each child first (those there at the start), then the object itself.</summary>
    public static void SetActiveRecursively(GameObject? obj, bool status)
    {
        if (!obj.IsAlive())
        {
            return;
        }

        var transform = obj.Transform;
        var count = transform.ChildCount;
        for (var i = 0; i < count && i < transform.ChildCount; i++)
        {
            SetActiveRecursively(transform.GetChild(i).GameObject, status);
        }
        obj.SetActive(status);
    }

    public static void EnableCollider(GameObject? obj, bool status)
    {
        if (!obj.IsAlive())
        {
            return;
        }

        colliders.Clear();
        obj.GetComponentsInChildren(colliders);
        foreach (var collider in colliders)
        {
            collider.Enabled = status;
        }
        colliders.Clear();
    }

    /// <summary>The object carries an <see cref="Explodable"/>, or else the fracture tag.</summary>
    public static bool IsExplodable(GameObject? obj) =>
        obj.IsAlive() && (obj.GetComponent<Explodable>() is not null || obj.CompareTag(FractorObject.Tag));

    /// <summary>Copies the playback settings our audio sources have: clip, volume, pitch, mute, play on awake, enabled.</summary>
    public static void CopyAudioSource(AudioSource? src, AudioSource? dst)
    {
        if (!src.IsAlive() || !dst.IsAlive())
        {
            return;
        }

        dst.Clip = src.Clip;
        dst.Volume = src.Volume;
        dst.Pitch = src.Pitch;
        dst.Mute = src.Mute;
        dst.PlayOnAwake = src.PlayOnAwake;
        dst.Enabled = src.Enabled;
    }

    private static List<MeshRenderer> Renderers(GameObject obj)
    {
        renderers.Clear();
        obj.GetComponentsInChildren(renderers);
        return renderers;
    }
}
