using System.Numerics;
using ShatterShot.Engine;
using ShatterShot.Fracture.Requests;
using ShatterShot.Gameplay;

namespace ShatterShot.Content;

/// <summary>The scene's fracture settings and the volumes beside the play area that shatter whatever breakable enters them.</summary>
/// <remarks>
/// The settings keep what a player sees: fragments fly apart at walking pace instead of out of view, tumble, and stay
/// until they leave the view or the next level starts; the pool holds the most pieces a level's items can make, so no
/// visible piece is ever taken for a new explosion.
/// </remarks>
public static class FractureScene
{
    /// <summary>Pieces per shattered item, before islands.</summary>
    public const int PiecesPerItem = 20;

    /// <summary>Items a level may hold with every piece of every item on show at once.</summary>
    public const int MostItems = 10;

    /// <summary>Fragment speed away from the item's middle.</summary>
    public const float BurstSpeed = 2.5f;

    /// <summary>Centre distance of each side volume from the centre line; beyond what the camera sees at the items' depth.</summary>
    public const float SideVolumeOffset = 3.6f;

    /// <summary>Makes the fracture settings object; it sets the fracture engine up as it wakes.</summary>
    public static FractorObject Build(Scene scene)
    {
        var owner = scene.CreateObject("Fractor");
        // The first settings to wake set the engine up, so they wake only once they are filled in.
        owner.SetActive(false);
        var fractor = owner.AddComponent<FractorObject>();
        fractor.ExplodeSelf = false;
        fractor.HideSelf = false;
        fractor.Force = BurstSpeed;
        fractor.TargetFragments = PiecesPerItem;
        fractor.SplitMeshIslands = true;
        fractor.FragmentPoolSize = MostItems * PiecesPerItem * Fracture.Pipeline.IsolateMeshIslands.MostPiecesPerFragment;
        fractor.FragmentOptions.MeshColliders = true;
        // Fragments are debris: they neither break again nor count as items.
        fractor.FragmentOptions.ExplodeFragments = false;
        fractor.FragmentOptions.AngularVelocity = 4f;
        owner.AddComponent<FractorSingleton>();
        // No shatter sound here: each item carries the sound of its own material (ShatterSound).
        owner.SetActive(true);
        foreach (var side in (ReadOnlySpan<float>)[-1f, 1f])
        {
            var volume = scene.CreateObject(side < 0 ? "BoundLeft" : "BoundRight");
            volume.Transform.Position = new Vector3(GameScene.CentreX + side * SideVolumeOffset, GameScene.FloorY + 4f, 6f);
            var box = volume.AddComponent<BoxCollider>();
            box.Size = new Vector3(2f, 12f, 16f);
            box.IsTrigger = true;
            volume.AddComponent<BoundAround>();
        }
        return fractor;
    }
}
