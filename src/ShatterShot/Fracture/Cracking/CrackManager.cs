using ShatterShot.Engine;
using ShatterShot.Fracture.Requests;

namespace ShatterShot.Fracture.Cracking;

/// <summary>The cracked objects, by scene object; owned by the fracture core. Main thread only.</summary>
public sealed class CrackManager
{
    private readonly Dictionary<GameObject, CrackedObject> crackedObjects = [];

    /// <summary>Registers <paramref name="originalObject"/>, replacing an earlier entry.</summary>
    public CrackedObject Create(GameObject originalObject, FractorParams parameters)
    {
        var cracked = new CrackedObject(originalObject, parameters);
        crackedObjects[originalObject] = cracked;
        return cracked;
    }

    /// <summary>Shows the object's fragments and forgets it; 0 ms and an error for an object never cracked.</summary>
    public long Explode(GameObject sceneObject)
    {
        if (!Find(sceneObject, out var cracked))
        {
            return 0;
        }

        var ms = cracked.Explode();
        crackedObjects.Remove(sceneObject);
        return ms;
    }

    /// <summary>Shows the object's fragments as one mesh on it; the object stays cracked.</summary>
    public long ExplodePartial(GameObject sceneObject, System.Numerics.Vector3 shotDir, System.Numerics.Vector3 hitPosition, float bulletSize)
    {
        _ = (shotDir, hitPosition, bulletSize);
        return Find(sceneObject, out var cracked) ? cracked.ExplodePartial() : 0;
    }

    /// <summary>Explodes every cracked object in turn and forgets them all; the summed milliseconds.</summary>
    public long ExplodeAll()
    {
        long total = 0;
        foreach (var cracked in crackedObjects.Values)
        {
            total += cracked.Explode();
        }
        crackedObjects.Clear();
        return total;
    }

    public bool IsCracked(GameObject sceneObject) => crackedObjects.ContainsKey(sceneObject);

    private bool Find(GameObject sceneObject, out CrackedObject cracked)
    {
        if (crackedObjects.TryGetValue(sceneObject, out cracked!))
        {
            return true;
        }

        FractorUtils.Assert(false, $"GameObject {sceneObject.Name} not cracked, Call CrackObject first!");
        return false;
    }
}
