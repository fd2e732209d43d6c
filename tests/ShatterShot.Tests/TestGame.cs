using ShatterShot.Core;
using ShatterShot.Engine;

namespace ShatterShot.Tests;

/// <summary>A headless host with its own data folder, attached as the game's running host; detached and removed at the end.</summary>
/// <remarks>Reproducible unless asked otherwise, so a test plays out the same however busy the machine is.</remarks>
public sealed class TestGame : IDisposable
{
    public TestGame(float frameDelta = 1f / 60f, string? dataDirectory = null, string? contentDirectory = null,
        string identifier = GameHostOptions.DefaultIdentifier, bool reproducible = true)
    {
        OwnsData = dataDirectory is null;
        DataDirectory = dataDirectory ?? Path.Combine(Path.GetTempPath(), "shattershot-tests", Guid.NewGuid().ToString("N"));
        Platform = new HeadlessPlatform(new Vector2(540, 960), frameDelta);
        Host = new GameHost(Platform, new GameHostOptions
        {
            Identifier = identifier,
            DataDirectory = DataDirectory,
            ContentDirectory = contentDirectory,
            LogToConsole = false,
            Reproducible = reproducible,
        });
        GameRoot.Attach(Host);
    }

    public HeadlessPlatform Platform { get; }

    public GameHost Host { get; }

    public Scene Scene => Host.Scene;

    public string DataDirectory { get; }

    private bool OwnsData { get; }

    /// <summary>Runs frames for <paramref name="seconds"/> of game time.</summary>
    public void RunSeconds(float seconds) => Host.Run((int)MathF.Ceiling(seconds / Platform.FrameDelta));

    public void Dispose()
    {
        GameRoot.Detach(Host);
        Host.Dispose();
        if (OwnsData)
        {
            try
            {
                Directory.Delete(DataDirectory, recursive: true);
            }
            catch (IOException)
            {
                // A leftover temporary folder is harmless.
            }
        }
    }
}
