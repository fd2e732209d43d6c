namespace ShatterShot.Tests.Gameplay;

/// <summary>The whole game built headless, with scripted pointer input and a record of what the event bus announced.</summary>
public sealed class PlayedGame : IDisposable
{
    /// <summary>On the launcher, in the middle of the window; a release there sends the ball among the items.</summary>
    public static readonly Vector2 AimPoint = new(270, 790);

    private readonly TestGame game;

    public PlayedGame(float frameDelta = 1f / 60f, string? dataDirectory = null, string? contentDirectory = null, int? storedLevel = null)
    {
        game = new TestGame(frameDelta, dataDirectory, contentDirectory);
        if (storedLevel is { } stored)
        {
            game.Host.Prefs.SetInt("levelUnlocked", stored);
        }

        Host.Log.MessageLogged += (type, message, _) => Log.Add((type, message));
        Level = GameScene.Build(Host);
        Launcher = Scene.FindObjectOfType<Projectile>()!;
        EventDispatcher.Instance.AddListener<EventKey.ShowResult>(result => Results.Add((result, Host.Time.RealTimeSinceStartup)));
        EventDispatcher.Instance.AddListener<EventKey.CountShooting>(() => Shots++);
    }

    public GameHost Host => game.Host;

    public HeadlessPlatform Platform => game.Platform;

    public Scene Scene => game.Scene;

    public LevelManager Level { get; }

    public Projectile Launcher { get; }

    public List<(LogType Type, string Message)> Log { get; } = [];

    /// <summary>Results announced, with the real time they came at.</summary>
    public List<(EventKey.ShowResult Result, float At)> Results { get; } = [];

    public int Shots { get; private set; }

    public float Now => Host.Time.RealTimeSinceStartup;

    public IEnumerable<GameObject> LiveBalls => Scene.FindGameObjectsWithTag("Bullet").Where(b => b.ActiveInHierarchy);

    public string ShotsLeftText => Scene.Find("ShotsLeft")?.GetComponent<Text>()?.Value ?? "";

    public (string Left, string Right) LevelLabels =>
        (Scene.Find("LevelLeft")?.GetComponent<Text>()?.Value ?? "", Scene.Find("LevelRight")?.GetComponent<Text>()?.Value ?? "");

    public void RunSeconds(float seconds) => game.RunSeconds(seconds);

    public void RunUntil(float realTime)
    {
        while (Now < realTime - 1e-4f)
        {
            Host.RunFrame();
        }
    }

    /// <summary>Presses at <paramref name="from"/>, drags to <paramref name="to"/> over a few frames and releases there.</summary>
    public void Drag(Vector2 from, Vector2 to, int frames = 5)
    {
        Platform.Press(from);
        Host.RunFrame();
        for (var i = 1; i <= frames; i++)
        {
            Platform.Move(Vector2.Lerp(from, to, i / (float)frames));
            Host.RunFrame();
        }
        Platform.Release();
        Host.RunFrame();
    }

    /// <summary>Aims high over the wall, so no shot touches an item.</summary>
    public static readonly Vector2 SkyPoint = new(270, 930);

    public void Shoot(Vector2 at) => Drag(at + new Vector2(0, -40), at);

    /// <summary>After a second's wait, fires every shot left over the wall, 0.3 s apart; returns when the last one left.</summary>
    public float FireAllShots()
    {
        RunSeconds(1f);
        var shots = Level.CountDownShots;
        for (var i = 0; i < shots; i++)
        {
            Shoot(SkyPoint);
            RunSeconds(0.3f);
        }
        return Now - 0.3f;
    }

    /// <summary>A scratch copy of the game's content folder, for a test to change; the caller deletes it.</summary>
    public static string CopyOfContent()
    {
        var from = Path.Combine(AppContext.BaseDirectory, "content");
        var to = Path.Combine(Path.GetTempPath(), "shattershot-tests", Guid.NewGuid().ToString("N"));
        foreach (var source in Directory.EnumerateFiles(from, "*", SearchOption.AllDirectories))
        {
            var target = Path.Combine(to, Path.GetRelativePath(from, source));
            Directory.CreateDirectory(Path.GetDirectoryName(target)!);
            File.Copy(source, target);
        }
        return to;
    }

    public void Dispose() => game.Dispose();
}
