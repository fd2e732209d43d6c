namespace ShatterShot.Engine;

/// <summary>Which of the 32 layers may touch each other; all pairs collide until told otherwise.</summary>
/// <remarks>Read by narrow-phase workers during a step; change it between steps only.</remarks>
public sealed class LayerCollisionMatrix
{
    public const int LayerCount = 32;

    private readonly uint[] ignored = new uint[LayerCount];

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
        if ((uint)layer >= LayerCount)
            throw new ArgumentOutOfRangeException(nameof(layer), layer, "A layer is a number from 0 to 31.");
    }
}
