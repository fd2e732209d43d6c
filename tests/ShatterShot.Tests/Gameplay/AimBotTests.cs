namespace ShatterShot.Tests.Gameplay;

[Collection(GameStatics.Name)]
public sealed class AimBotTests
{
    [Theory]
    [InlineData(0)]
    [InlineData(3)]
    [InlineData(10)]
    public void Bot_KnocksEveryItemOffItsSpot_ThroughPointerInputAlone(int level)
    {
        using var play = new PlayedGame(storedLevel: level);
        var items = play.Scene.FindGameObjectsWithTag("Fractor").ToArray();
        var spots = items.Select(i => i.Transform.Position).ToArray();
        var output = new StringWriter();

        new AimBot(play.Host, play.Platform, play.Level).PlayLoaded(output);

        // Knocked over, or gone altogether once items shatter.
        var standing = items
            .Where((item, i) => item.IsAlive() && item.ActiveInHierarchy && Vector3.Distance(item.Transform.Position, spots[i]) < 0.3f)
            .Select(item => item.Name);
        Assert.Empty(standing);
        Assert.StartsWith(Path.GetFileName(LevelManager.LevelPath(level)) + " ", output.ToString());
    }
}
