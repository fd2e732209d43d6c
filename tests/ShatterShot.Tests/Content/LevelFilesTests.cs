/*
 * Checks the level files against the game that plays them. For each level number the file is read
 * as plain JSON and its tagged objects are counted, then the same level is started in a PlayedGame
 * and its data, scene and log are compared with that count. A level written to a temporary folder
 * shows that a wrong count is reported, and a bot plays each level to prove that it can be won.
 */
using System.Text.Json;
using ShatterShot.Fracture.Geometry;
using ShatterShot.Fracture.Meshes;
using ShatterShot.Tests.Gameplay;

namespace ShatterShot.Tests.Content;

[Collection(GameStatics.Name)]
public sealed class LevelFilesTests
{
    /// <summary>
    /// File numbers start at 1 while the stored level starts at 0, hence the number - 1 where a
    /// game is started.
    /// </summary>
    public static TheoryData<int> Levels() => [.. Enumerable.Range(1, LevelManager.LevelCount)];

    [Theory]
    [MemberData(nameof(Levels))]
    public void EveryLevel_CountsItsBreakableItems_AndEachIsAClosedSolid(int number)
    {
        // The count comes from the file itself: every object carrying the fracture tag is an item to break.
        var file = Path.Combine(AppContext.BaseDirectory, "content", "Levels", $"Lv_{number:000}.json");
        // The elements read below belong to this document, so it has to stay open until they have
        // been counted.
        using var json = JsonDocument.Parse(File.ReadAllText(file));
        var tagged = Objects(json.RootElement).Count(o => o.TryGetProperty("tag", out var tag) && tag.GetString() == "Fractor");
        using var play = new PlayedGame(storedLevel: number - 1);

        var data = play.Level.Level!;
        Assert.Equal(tagged, data.NumberItem);
        Assert.InRange(data.NumberShots, 1, 20);
        Assert.DoesNotContain(play.Log, line => line.Type is LogType.Error or LogType.Exception);
        var items = play.Scene.FindGameObjectsWithTag("Fractor").ToArray();
        // Counts the live scene as well as the stored number, so an object lost or added while
        // loading is noticed.
        Assert.Equal(tagged, items.Length);
        foreach (var item in items)
        {
            var check = MeshCheck.Of(item.GetComponent<MeshFilter>()!.SharedMesh!.ToFractorMesh());
            Assert.True(check.IsClosed, $"{item.Name}: {check}");
        }
    }

    [Fact]
    public void LevelWhoseItemCountIsWrong_IsNamedInTheLog()
    {
        var content = Path.Combine(Path.GetTempPath(), "shattershot-tests", Guid.NewGuid().ToString("N"));
        var levels = Directory.CreateDirectory(Path.Combine(content, "Levels")).FullName;
        // The file claims two items but holds one tagged jar, and the error has to quote both
        // numbers along with the level's path.
        File.WriteAllText(Path.Combine(levels, "Lv_001.json"), """
            { "name": "Lv_001", "components": [{ "type": "GameData", "numberItem": 2, "numberShots": 3 }],
              "children": [{ "name": "Jar", "tag": "Fractor", "position": [0, -3, 6],
                "components": [{ "type": "MeshFilter", "sharedMesh": "Meshes/Jar" }, { "type": "MeshRenderer" }] }] }
            """);

        // The block disposes the game before its content folder is deleted below.
        using (var play = new PlayedGame(contentDirectory: content, storedLevel: 0))
        {
            Assert.Contains(play.Log, line => line.Type == LogType.Error && line.Message.Contains("Levels/Lv_001")
                && line.Message.Contains("numberItem 2") && line.Message.Contains("holds 1"));
        }
        Directory.Delete(content, recursive: true);
    }

    [Theory]
    [MemberData(nameof(Levels))]
    public void AimBot_WinsEveryLevel_WithinItsShots(int number)
    {
        using var play = new PlayedGame(storedLevel: number - 1);
        var output = new StringWriter();

        // The bot plays the level already loaded and writes its report to the output, which
        // doubles as the failure message if it loses.
        var won = new AimBot(play.Host, play.Platform, play.Level).PlayLoaded(output);

        Assert.True(won, output.ToString());
        Assert.StartsWith($"Lv_{number:000} WIN", output.ToString());
    }

    /// <summary>
    /// Yields the object itself and then its descendants, depth first, so tagged items nested in
    /// groups are found too. An object without children yields just itself: a root with one jar
    /// gives two elements.
    /// </summary>
    private static IEnumerable<JsonElement> Objects(JsonElement obj)
    {
        yield return obj;
        if (obj.TryGetProperty("children", out var children))
        {
            foreach (var child in children.EnumerateArray().SelectMany(Objects))
            {
                yield return child;
            }
        }
    }
}
