using ShatterShot.Fracture.Fragments;
using ShatterShot.Fracture.Requests;

namespace ShatterShot.Tests.Gameplay;

[Collection(GameStatics.Name)]
public sealed class LevelShatterTests
{
    [Fact]
    public void LevelIsWon_OnlyOnceEveryItemHasShattered_AndTheNextAttemptStartsWithoutDebris()
    {
        // The fourth level holds the most items; every piece of every one stays on show at once.
        using var play = new PlayedGame(storedLevel: 3);
        play.RunSeconds(1f);
        var items = play.Scene.FindGameObjectsWithTag(FractorObject.Tag).Where(i => i.ActiveInHierarchy).ToList();
        Assert.Equal(play.Level.Level!.NumberItem, items.Count);

        for (var i = 0; i < items.Count; i++)
        {
            Assert.Empty(play.Results);
            FractorSingleton.Instance!.ExplodeObject(items[i]);
            // A second request for the same item, as a second contact would make.
            FractorSingleton.Instance!.ExplodeObject(items[i]);
            // The cutting threads run on the clock, headless frames much faster than it.
            Assert.True(play.Host.Run(() => FractureCore.Instance!.Queue!.Count == 0, 100_000));
            play.RunSeconds(0.6f);
            Assert.Equal(i + 1, play.Level.CountItem);
            Assert.False(items[i].ActiveInHierarchy);
        }
        var (result, _) = Assert.Single(play.Results);
        Assert.True(result.isWin);
        var shown = FragmentPool.Instance!.GetActiveFragments()!;
        Assert.True(shown.Count >= items.Count * 2);
        Assert.All(shown, f => Assert.True(f.IsActive));
        Assert.DoesNotContain(play.Log, l => l.Message.Contains("Not enough fragments"));
        play.RunSeconds(3f);
        // None fell through the floor: each piece's middle is on it (a piece pressed into the floor by a heap can sit a
        // few centimetres deep; one that went through is metres down).
        Assert.All(FragmentPool.Instance!.GetActiveFragments()!, f =>
        {
            var middle = f.Transform.Position + Vector3.Transform(f.Body!.CenterOfMass, f.Transform.Rotation);
            Assert.True(middle.Y > GameScene.FloorY - 0.1f, $"{f.Name} is {GameScene.FloorY - middle.Y:F3} under the floor");
        });

        play.Level.RePlay();

        Assert.Empty(FragmentPool.Instance!.GetActiveFragments()!);
        Assert.Equal(0, play.Level.CountItem);
    }

    [Fact]
    public void HardItem_LeavesTheBreakables_StopsMoving_AndTakesTheLevelsGroundColour()
    {
        using var play = new PlayedGame();
        var hard = play.Scene.CreateObject("Hard");
        hard.Tag = FractorObject.Tag;
        hard.Transform.Position = new Vector3(GameScene.CentreX, 0, 6);
        hard.AddComponent<MeshFilter>().SharedMesh = play.Host.Resources.Load<Mesh>("Meshes/Crate");
        var renderer = hard.AddComponent<MeshRenderer>();
        hard.AddComponent<BoxCollider>();
        hard.AddComponent<Rigidbody>();
        hard.AddComponent<FractorOption>().isHard = true;

        play.RunSeconds(0.5f);

        Assert.False(FractorUtils.IsExplodable(hard));
        Assert.True(hard.GetComponent<Rigidbody>()!.IsKinematic);
        Assert.Equal(0, hard.Transform.Position.Y, 1e-4f);
        Assert.Same(play.Level.MaterialGround, renderer.SharedMaterial);
    }
}
