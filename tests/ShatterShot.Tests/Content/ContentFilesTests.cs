/*
 * Loads the JSON files of the content folder one by one, each in its own headless host, then
 * instantiates the result and runs the host for a moment. Errors and exceptions in the host's log
 * are gathered throughout, so a problem that is logged but not thrown still fails the test.
 */
using ShatterShot.Content;

namespace ShatterShot.Tests.Content;

public sealed class ContentFilesTests
{
    public static TheoryData<string> ContentPaths()
    {
        var root = Path.Combine(AppContext.BaseDirectory, Resources.ContentFolderName);
        var paths = new TheoryData<string>();
        foreach (var file in Directory.EnumerateFiles(root, "*.json", SearchOption.AllDirectories).Order(StringComparer.Ordinal))
        {
            // Turns a file into the resource path the loader takes: relative to the root, no
            // extension, forward slashes on any platform, as in Levels/Lv_001.
            paths.Add(Path.ChangeExtension(Path.GetRelativePath(root, file), null).Replace(Path.DirectorySeparatorChar, '/'));
        }

        return paths;
    }

    [Theory]
    [MemberData(nameof(ContentPaths))]
    public void EveryShippedContentFile_LoadsWithoutAnError(string path)
    {
        using var host = new GameHost(new HeadlessPlatform(new Vector2(540, 960)), new GameHostOptions { LogToConsole = false });
        var errors = new List<string>();
        host.Log.MessageLogged += (type, message, _) =>
        {
            if (type is LogType.Error or LogType.Exception)
            {
                errors.Add(message);
            }
        };
        // Comes after the log handler, so errors logged during registration are caught as well.
        GameAssets.Register(host);
        // The demo's own assets, registered where the demo is built.
        ShatterShot.App.Demo.DemoScene.RegisterAssets(host);

        var template = host.Resources.Load(path);

        Assert.Empty(errors);
        Assert.NotNull(template);
        host.Scene.Instantiate(template);
        host.Run(2);
        Assert.Empty(errors);
    }
}
