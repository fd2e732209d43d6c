using ShatterShot.Engine;

namespace ShatterShot.Gameplay;

/// <summary>Paints its object with the attempt's wall colour, so a level's own surfaces match the wall.</summary>
/// <remarks>
/// Reads the colour on its first frame: a level spawned by the controller starts a frame after the controller chose the
/// attempt's colour. Without a running level controller it leaves the object as it is (and never makes one).
/// </remarks>
public sealed class WallColor : Behaviour
{
    protected override void Start()
    {
        if (LevelManager.Initialized && GetComponent<MeshRenderer>() is { } renderer)
        {
            renderer.SharedMaterial = LevelManager.Instance!.MaterialGround;
        }
    }
}
