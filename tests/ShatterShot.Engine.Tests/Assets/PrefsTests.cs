/*
 * Checks that Prefs keeps typed values across restarts and does not lose data when its file is
 * damaged, locked or unwritable. A restart is played by opening a second Prefs on the same path,
 * so a value seen there must have gone through Save and the file. The constructor gathers the
 * log's messages in a list, which lets tests require silence, exactly one error, or an error with
 * certain words. One test runs the same cycle through a whole GameHost.
 */
namespace ShatterShot.Engine.Tests.Assets;

public sealed class PrefsTests : IDisposable
{
    private readonly TempFolder folder = new();
    private readonly Log log = new();
    private readonly List<(LogType Type, string Message)> logged = [];

    /// <summary>
    /// Subscribes before any test opens a Prefs, so messages logged while loading are caught too.
    /// </summary>
    public PrefsTests() => log.MessageLogged += (type, message, _) => logged.Add((type, message));

    private string PrefsFile => folder.File(Prefs.FileName);

    private Prefs Open() => new(PrefsFile, log);

    [Fact]
    public void Values_SurviveARestart()
    {
        var prefs = Open();
        prefs.SetInt("levelUnlocked", 7);
        prefs.SetFloat("volume", 0.1f);
        prefs.SetFloat("odd", float.NaN);
        prefs.SetString("name", "Zoë \"quoted\"\n");
        prefs.SetString("gone", "x");
        prefs.DeleteKey("gone");
        Assert.True(prefs.Save());

        var reopened = Open();
        Assert.Equal(7, reopened.GetInt("levelUnlocked"));
        Assert.Equal(0.1f, reopened.GetFloat("volume"));
        // NaN never equals itself under the == operator, and JSON has no number for it, so it gets
        // its own check.
        Assert.True(float.IsNaN(reopened.GetFloat("odd")));
        Assert.Equal("Zoë \"quoted\"\n", reopened.GetString("name"));
        Assert.False(reopened.HasKey("gone"));
        Assert.Empty(logged);
        // No temporary file may remain beside the real one after a successful save.
        Assert.False(File.Exists(PrefsFile + ".tmp"));
    }

    [Fact]
    public void TextThatIsNotValidUnicode_DoesNotCostTheOtherValuesTheirNextLoad()
    {
        var prefs = Open();
        // A high surrogate without its partner, here in a value and below in a key, has no valid
        // UTF-8 form. Only the healthy neighbour is checked after the reload; what becomes of the
        // two bad texts is left open.
        prefs.SetString("name", "a\ud800b");
        prefs.SetInt("\udc00", 1);
        prefs.SetInt("levelUnlocked", 3);

        Assert.True(prefs.Save());

        Assert.Equal(3, Open().GetInt("levelUnlocked"));
    }

    [Fact]
    public void HostShutdown_SavesThePrefs_AfterShutdownListenersWrote()
    {
        var options = new GameHostOptions { DataDirectory = folder.Path, LogToConsole = false };
        var host = new GameHost(new HeadlessPlatform(new Vector2(540, 960)), options);
        host.Prefs.SetInt("levelUnlocked", 4);
        // The listener writes during Dispose, so the value reaches the next host only if the save
        // comes after the event.
        host.ShuttingDown += () => host.Prefs.SetString("lastExit", "clean");
        host.Dispose();

        using var next = new GameHost(new HeadlessPlatform(new Vector2(540, 960)), options);
        Assert.Equal(4, next.Prefs.GetInt("levelUnlocked"));
        Assert.Equal("clean", next.Prefs.GetString("lastExit"));
        Assert.Equal(folder.Path, next.AppInfo.PersistentDataPath);
    }

    [Fact]
    public void UnsavedChanges_AreNotOnDisk_AndDeleteAllEmptiesTheFile()
    {
        var prefs = Open();
        prefs.SetInt("a", 1);
        prefs.Save();
        prefs.SetInt("a", 2);
        // The file still holds 1 because the change to 2 was never saved.
        Assert.Equal(1, Open().GetInt("a"));

        prefs.DeleteAll();
        prefs.Save();
        Assert.False(Open().HasKey("a"));
    }

    [Fact]
    public void Reads_GiveTheDefault_ForMissingKeysAndOtherTypes()
    {
        var prefs = Open();
        prefs.SetString("s", "text");
        // A key holds one value of one type: reading the string as an int gives the default 0, and
        // the later SetInt replaces the string instead of sitting beside it.
        Assert.Equal(0, prefs.GetInt("s"));
        Assert.Equal(5, prefs.GetInt("missing", 5));
        Assert.Equal("", prefs.GetString("missing"));
        Assert.Equal(0f, prefs.GetFloat("s"));
        prefs.SetInt("s", 3);
        Assert.Equal("", prefs.GetString("s"));
        Assert.Equal(3, prefs.GetInt("s"));
    }

    [Theory]
    [InlineData("{\"levelUnlocked\": {\"int\": 3}, \"na")]
    [InlineData("\0\0\0\0garbage\u00ff")]
    [InlineData("[1, 2, 3]")]
    [InlineData("{\"levelUnlocked\": {\"int\": \"three\"}}")]
    [InlineData("{\"levelUnlocked\": 3}")]
    [InlineData("{\"big\": {\"int\": 1e40}}")]
    [InlineData("")]
    [InlineData("{\"name\": {\"string\": \"\\ud800\"}}")]
    [InlineData("{\"\\udc00\": {\"int\": 1}}")]
    public void CorruptFile_IsKeptAsBak_AndTheStoreStartsEmpty(string contents)
    {
        File.WriteAllText(PrefsFile, contents);

        var prefs = Open();

        Assert.False(prefs.HasKey("levelUnlocked"));
        // The damaged text moves to the .bak file unchanged and the original path is freed, so the
        // save below can write a new file there.
        Assert.Equal(contents, File.ReadAllText(PrefsFile + ".bak"));
        Assert.False(File.Exists(PrefsFile));
        var error = Assert.Single(logged);
        Assert.Equal(LogType.Error, error.Type);
        Assert.Contains(PrefsFile, error.Message);

        prefs.SetInt("levelUnlocked", 2);
        prefs.Save();
        Assert.Equal(2, Open().GetInt("levelUnlocked"));
    }

    [Fact]
    public void SaveFailure_IsLogged_AndKeepsTheValuesInMemory()
    {
        // A folder where the file should be makes the final rename fail.
        Directory.CreateDirectory(PrefsFile);
        var prefs = Open();
        prefs.SetInt("a", 4);

        Assert.False(prefs.Save());
        // A failed save returns false but leaves the values readable for the rest of the session.
        Assert.Equal(4, prefs.GetInt("a"));
        Assert.Contains(logged, l => l.Type == LogType.Error && l.Message.Contains("cannot be saved"));
    }

    [Fact]
    public void FileThatCannotBeRead_IsNeverOverwritten()
    {
        var stored = Open();
        stored.SetInt("levelUnlocked", 9);
        stored.Save();
        var original = File.ReadAllText(PrefsFile);

        Prefs prefs;
        // Another process holding the file exclusively makes the read fail.
        using (new FileStream(PrefsFile, FileMode.Open, FileAccess.ReadWrite, FileShare.None))
        {
            prefs = Open();
        }

        // This store opened without seeing the saved 9. The lock is gone by now, so writing would
        // be possible; Save must still refuse, or the unread values would be lost.
        prefs.SetInt("levelUnlocked", 1);

        Assert.False(prefs.Save());
        Assert.Equal(original, File.ReadAllText(PrefsFile));
        Assert.Equal(9, Open().GetInt("levelUnlocked"));
        Assert.Contains(logged, l => l.Type == LogType.Error && l.Message.Contains("cannot be read"));
    }

    public void Dispose()
    {
        log.Dispose();
        folder.Dispose();
    }
}
