using System.Text.RegularExpressions;
using ShatterShot.Fracture.Fragments;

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

    [Fact]
    public void Bot_GoesOnWithTheResultScreensButtons_ReplayingEachLostLevelOnce_AndEndsEachLineWithItsMessage()
    {
        // Levels 1 and 3 ask for more items than they hold, so they are lost however well the bot shoots; level 2 is
        // won by its first shot, which breaks every item as shattering would.
        var content = PlayedGame.CopyOfContent();
        var (first, _) = Allowance(content, "Lv_001");
        var second = Allowance(content, "Lv_002");
        var (third, _) = Allowance(content, "Lv_003");
        foreach (var level in new[] { "Lv_001", "Lv_003" })
        {
            var file = Path.Combine(content, "Levels", level + ".json");
            File.WriteAllText(file, Regex.Replace(File.ReadAllText(file), @"""numberItem"": \d+", @"""numberItem"": 50"));
        }
        var lines = new List<string>();
        var presses = new List<string>();
        var hooked = false;
        bool allWon;
        using (var play = new PlayedGame(contentDirectory: content))
        {
            EventDispatcher.Instance.AddListener<EventKey.CountShooting>(() =>
            {
                if (play.Level.CurrentLevel == 1 && play.Level.CountShooting == 1)
                {
                    for (var i = 0; i < play.Level.Level!.NumberItem; i++)
                    {
                        EventDispatcher.Instance.Dispatch(new EventKey.CountBreakItem());
                    }
                }
            });
            // The screen is made when it first shows; note every press of its buttons from then on.
            EventDispatcher.Instance.AddListener<EventKey.ShowResult>(_ =>
            {
                if (!hooked && play.Scene.FindObjectOfType<ShatterShot.UI.ResultPanel>() is { } panel)
                {
                    hooked = true;
                    panel.ButtonNext!.onClick.AddListener(() => presses.Add("next"));
                    panel.ButtonReplay!.onClick.AddListener(() => presses.Add("replay"));
                }
            });
            var output = new StringWriter();

            allWon = new AimBot(play.Host, play.Platform, play.Level).Play(3, output);

            lines.AddRange(output.ToString().Split('\n', StringSplitOptions.RemoveEmptyEntries).Select(l => l.Trim()));
            Assert.Equal(2, play.Level.CurrentLevel);
        }
        Directory.Delete(content, recursive: true);

        string[] expected =
        [
            $@"Lv_001 LOSS shots {first}/{first} items \d+/50 ""OUT OF SHOTS""",
            $@"Lv_001 LOSS shots {first}/{first} items \d+/50 ""OUT OF SHOTS""",
            $@"Lv_002 WIN shots 1/{second.Shots} items {second.Items}/{second.Items} ""AMAZING!""",
            $@"Lv_003 LOSS shots {third}/{third} items \d+/50 ""OUT OF SHOTS""",
            $@"Lv_003 LOSS shots {third}/{third} items \d+/50 ""OUT OF SHOTS""",
        ];
        Assert.Equal(expected.Length, lines.Count);
        Assert.All(expected.Zip(lines), pair => Assert.Matches("^" + pair.First + "$", pair.Second));
        Assert.Equal(["replay", "next", "replay"], presses);
        Assert.False(allWon);
    }

    [Fact]
    public void Bot_PlaysAShatteringLevel_TheSameInEveryFreshHost()
    {
        // Level 9 shatters several items at once, where the time a shatter takes showed most in how it played out.
        var first = Replay(storedLevel: 8);
        var second = Replay(storedLevel: 8);

        Assert.NotEmpty(first.Pieces);
        Assert.Equal(first.Line, second.Line);
        Assert.Equal(first.BreakFrames, second.BreakFrames);
        Assert.Equal(first.Pieces, second.Pieces);
    }

    /// <summary>The bot's line, the frame of every item's break, and where the pieces are a moment after the first.</summary>
    private static (string Line, List<int> BreakFrames, List<Vector3> Pieces) Replay(int storedLevel)
    {
        using var play = new PlayedGame(storedLevel: storedLevel);
        var breaks = new List<int>();
        EventDispatcher.Instance.AddListener<EventKey.CountBreakItem>(() => breaks.Add(play.Host.Time.FrameCount));
        var snapshot = play.Scene.CreateObject("Snapshot").AddComponent<PiecesSnapshot>();
        snapshot.Breaks = breaks;
        var output = new StringWriter();

        new AimBot(play.Host, play.Platform, play.Level).PlayLoaded(output);

        return (output.ToString(), breaks, snapshot.Pieces);
    }

    /// <summary>Notes where the live fragments are a fixed number of frames after the first break.</summary>
    private sealed class PiecesSnapshot : Behaviour
    {
        private const int FramesAfterBreak = 30;

        public List<int> Breaks { get; set; } = [];

        public List<Vector3> Pieces { get; } = [];

        protected override void Update()
        {
            if (Breaks.Count > 0 && Time.FrameCount == Breaks[0] + FramesAfterBreak)
            {
                Pieces.AddRange(FragmentPool.Instance!.GetActiveFragments()!.Select(f => f.Transform.Position));
            }
        }
    }

    /// <summary>The shots and items a level's file states.</summary>
    private static (int Shots, int Items) Allowance(string content, string level)
    {
        using var json = System.Text.Json.JsonDocument.Parse(File.ReadAllText(Path.Combine(content, "Levels", level + ".json")));
        var data = json.RootElement.GetProperty("components")[0];
        return (data.GetProperty("numberShots").GetInt32(), data.GetProperty("numberItem").GetInt32());
    }
}
