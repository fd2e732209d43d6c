namespace ShatterShot.Engine;

/// <summary>The 32 physics layers of one world: their names, and which pairs of them may touch.</summary>
/// <remarks>
/// All pairs collide until told otherwise. The collision table is read by narrow-phase workers during a step;
/// change it between steps only.
/// </remarks>
public sealed class PhysicsLayers
{
    public const int Count = 32;

    /// <summary>The layer every object starts on, named "Default".</summary>
    public const int Default = 0;

    private readonly uint[] ignored = new uint[Count];
    private readonly string[] names = new string[Count];

    public PhysicsLayers()
    {
        Array.Fill(names, "");
        names[Default] = "Default";
    }

    /// <summary>The layer with this name, or -1 when none has it.</summary>
    public int NameToLayer(string name) => string.IsNullOrEmpty(name) ? -1 : Array.IndexOf(names, name);

    /// <summary>The layer's name; empty for an unnamed layer.</summary>
    public string LayerToName(int layer)
    {
        Check(layer);
        return names[layer];
    }

    public void SetLayerName(int layer, string name)
    {
        Check(layer);
        names[layer] = name ?? "";
    }

    /// <summary>A mask of the named layers; names that no layer has add nothing.</summary>
    public int GetMask(params ReadOnlySpan<string> layerNames)
    {
        int mask = 0;
        foreach (var name in layerNames)
        {
            int layer = NameToLayer(name);
            if (layer >= 0)
            {
                mask |= 1 << layer;
            }
        }
        return mask;
    }

    public void IgnoreLayerCollision(int layerA, int layerB, bool ignore = true)
    {
        Check(layerA);
        Check(layerB);
        if (ignore)
        {
            ignored[layerA] |= 1u << layerB;
            ignored[layerB] |= 1u << layerA;
        }
        else
        {
            ignored[layerA] &= ~(1u << layerB);
            ignored[layerB] &= ~(1u << layerA);
        }
    }

    public bool GetIgnoreLayerCollision(int layerA, int layerB)
    {
        Check(layerA);
        Check(layerB);
        return (ignored[layerA] & (1u << layerB)) != 0;
    }

    internal bool Collides(int layerA, int layerB) => (ignored[layerA & 31] & (1u << (layerB & 31))) == 0;

    private static void Check(int layer)
    {
        if ((uint)layer >= Count)
        {
            throw new ArgumentOutOfRangeException(nameof(layer), layer, "A layer is a number from 0 to 31.");
        }
    }
}
