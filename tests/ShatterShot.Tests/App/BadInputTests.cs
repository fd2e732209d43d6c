using System.Numerics;
using ShatterShot.App;
using ShatterShot.Data;
using ShatterShot.Engine;

namespace ShatterShot.Tests.App;

/// <summary>
/// Bad input at every door the program has: each gets a clear message, the game keeps running where it can, and
/// what the player had stays where it was.
/// </summary>
[Collection(GameStatics.Name)]
public sealed class BadInputTests : IDisposable
{
    private readonly string folder = Directory.CreateTempSubdirectory("shattershot-bad-input-").FullName;

    public void Dispose() => Directory.Delete(folder, recursive: true);

    private string Data => Path.Combine(folder, "data");

    public static TheoryData<string> Doors() =>
    [
        "prefs file is garbage",
        "prefs file cannot be read",
        "data folder cannot be made",
        "disk full under the log",
        "level file is broken",
        "data file is garbage",
        "unknown flag",
        "obj with bad indices",
    ];

    [Theory]
    [MemberData(nameof(Doors))]
    public void BadInput_IsNamedClearly_TheGameGoesOn_AndNothingIsLost(string door)
    {
        var (exit, said) = door switch
        {
            "prefs file is garbage" => Play(() => Write(Prefs.FileName, "{\"levelUnlocked\": {\"int\": 4")),
            "prefs file cannot be read" => Play(() => Directory.CreateDirectory(Path.Combine(Data, Prefs.FileName, "inside"))),
            "data folder cannot be made" => Play(() => File.WriteAllText(Path.Combine(folder, "file"), ""), Path.Combine(folder, "file", "data")),
            "disk full under the log" => Play(() => File.CreateSymbolicLink(Path.Combine(Data, Log.FileName), "/dev/full")),
            "level file is broken" => PlayBrokenLevel(),
            "data file is garbage" => Command("--headless", "--autoplay", "--level", "1", "--data-dir", PrepareDataFile()),
            "unknown flag" => Command("--headless", "--levle", "2"),
            _ => Command("fracture", Write("bad.obj", "v 0 0 0\nv 1 0 0\nv 0 1 0\nf 1 2 4\n"), "--pieces", "4",
                "--out", Path.Combine(folder, "pieces")),
        };

        var (expectedExit, message) = door switch
        {
            "prefs file is garbage" => (0, "is corrupt"),
            "prefs file cannot be read" => (0, "prefs cannot be saved"),
            "data folder cannot be made" => (0, "cannot be created"),
            "disk full under the log" => (0, "cannot be written (No space left on device"),
            "level file is broken" => (0, "Levels/Lv_001.json: line 4, position 1: not valid JSON"),
            "data file is garbage" => (0, "lines 1, 3 without ',' skipped"),
            "unknown flag" => (Cli.UsageError, "--levle"),
            _ => (1, "position index 4 is out of range"),
        };
        Assert.True(exit == expectedExit, $"exit {exit}, said:\n{said}");
        Assert.True(said.Contains(message, StringComparison.Ordinal), $"expected \"{message}\" in:\n{said}");

        switch (door)
        {
            case "prefs file is garbage":
                // Set aside, not overwritten: the player's level is still in it for whoever repairs the file.
                Assert.Equal("{\"levelUnlocked\": {\"int\": 4", File.ReadAllText(Path.Combine(Data, Prefs.FileName + ".bak")));
                break;
            case "prefs file cannot be read":
                Assert.True(Directory.Exists(Path.Combine(Data, Prefs.FileName, "inside")));
                break;
            case "data file is garbage":
                // The win is recorded, and the bytes it could not read are kept beside the rewritten file.
                Assert.Equal(DataFileText, File.ReadAllText(DataFile + PersitenData.BackupSuffix));
                Assert.Contains(",", File.ReadAllText(DataFile));
                break;
            case "disk full under the log":
                // The log's disk is full, not the prefs': the level reached is stored and the next start resumes it.
                Assert.Equal(0, Play(() => { }).Exit);
                Assert.Equal(2, new Prefs(Path.Combine(Data, Prefs.FileName), new Log()).GetInt("levelUnlocked"));
                break;
            case "obj with bad indices":
                Assert.False(Directory.Exists(Path.Combine(folder, "pieces")) && Directory.EnumerateFiles(Path.Combine(folder, "pieces")).Any());
                break;
        }
    }

    private const string DeviceId = "0123456789abcdef0123456789abcdef";
    private const string DataFileText = "not a record\nkey,value\n\u00ff\u00fe\n";

    private string DataFile => Path.Combine(Data, DeviceId, PersitenData.FileName);

    /// <summary>A data file of lines that are no records, in the folder of a known device.</summary>
    private string PrepareDataFile()
    {
        Write(AppInfo.DeviceIdFileName, DeviceId);
        Write(Path.Combine(DeviceId, PersitenData.FileName), DataFileText);
        return Data;
    }

    private string Write(string name, string text)
    {
        var path = Path.Combine(Data, name);
        Directory.CreateDirectory(Path.GetDirectoryName(path)!);
        File.WriteAllText(path, text);
        return path;
    }

    /// <summary>A short headless run of level 3 on the prepared data folder, through the program's own launcher.</summary>
    private (int Exit, string Said) Play(Action arrange, string? dataDir = null)
    {
        Directory.CreateDirectory(Data);
        arrange();
        return Said(output => Launcher.Run(
            new LaunchOptions(Headless: true, Frames: 20, Level: 3, DataDir: dataDir ?? Data), output));
    }

    private (int Exit, string Said) Command(params string[] args) =>
        Said(output => Cli.Run(args, output, output, options => Launcher.Run(options, output)));

    /// <summary>The first level's file is cut short in a copy of the content: the game names it and plays the next.</summary>
    private (int Exit, string Said) PlayBrokenLevel()
    {
        var content = Path.Combine(folder, "content");
        CopyFolder(Path.Combine(AppContext.BaseDirectory, Resources.ContentFolderName), content);
        var level = Path.Combine(content, "Levels", "Lv_001.json");
        File.WriteAllText(level, File.ReadAllText(level)[..40]);
        return Said(output =>
        {
            using var host = new GameHost(new HeadlessPlatform(new Vector2(540, 960)),
                new GameHostOptions { DataDirectory = Data, ContentDirectory = content });
            var game = GameRun.Build(host, new LaunchOptions(Headless: true, Level: 1));
            host.Run(20);
            output.WriteLine($"playing level {game.CurrentLevel + 1}");
            return game.CurrentLevel == 1 ? 0 : 1;
        });
    }

    /// <summary>Runs with standard error captured too, where the host's log lines go.</summary>
    private static (int Exit, string Said) Said(Func<TextWriter, int> run)
    {
        var said = new StringWriter();
        var error = Console.Error;
        Console.SetError(said);
        try
        {
            return (run(said), said.ToString());
        }
        finally
        {
            Console.SetError(error);
        }
    }

    private static void CopyFolder(string from, string to)
    {
        foreach (var file in Directory.EnumerateFiles(from, "*", SearchOption.AllDirectories))
        {
            var target = Path.Combine(to, Path.GetRelativePath(from, file));
            Directory.CreateDirectory(Path.GetDirectoryName(target)!);
            File.Copy(file, target);
        }
    }
}
