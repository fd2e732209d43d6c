/*
 * Exercises path splitting, file URI conversion, reading, writing and existence checks in
 * FileUtils against real files on disk. Each test runs in its own instance, so the constructor
 * gives it a fresh temporary folder and Dispose removes that folder with whatever the test left in
 * it. Log lines are gathered by the shared capture field, and several tests compare the full list
 * of messages in order, so an added or moved FileUtils call in such a test changes what it must
 * expect.
 */
using ShatterShot.Data;

namespace ShatterShot.Tests.Data;

/// <summary>
/// Tests in one xUnit collection do not run in parallel with each other, which matters here because
/// tests set the static Logs.Settings.LogEnable and compare captured log lines.
/// </summary>
[Collection(GameStatics.Name)]
public sealed class FileUtilsTests : IDisposable
{
    /// <summary>
    /// The GUID gives each test its own folder, so files left by an aborted run cannot make an
    /// existence check pass or fail.
    /// </summary>
    private readonly string root = Path.Combine(Path.GetTempPath(), "shattershot-tests", "files-" + Guid.NewGuid().ToString("N"));
    private readonly LogCapture log = new();

    public FileUtilsTests() => Directory.CreateDirectory(root);

    public void Dispose()
    {
        log.Dispose();
        // Recursive because tests leave files and nested folders such as x/y behind; a plain
        // delete throws on a folder that is not empty.
        Directory.Delete(root, recursive: true);
    }

    [Theory]
    [InlineData("a/b/c.txt", true, "a/b", "c.txt")]
    [InlineData("/c.txt", true, "", "c.txt")]
    [InlineData("dir/", true, "dir", "")]
    [InlineData("", false, "", "")]
    [InlineData(null, false, "", "")]
    public void UnCombine_SplitsAtTheLastSlash(string? path, bool split, string dir, string fileName)
    {
        Assert.Equal(split, FileUtils.UnCombine(path, out var gotDir, out var gotName));
        // The slash itself belongs to neither half: "a/b/c.txt" gives "a/b" and "c.txt", while
        // "/c.txt" gives an empty folder, not "/". The out values are empty strings, not null,
        // when the split fails.
        Assert.Equal((dir, fileName), (gotDir, gotName));
    }

    [Fact]
    public void PathsWithoutASlash_FailAndWriteNothing()
    {
        Assert.Throws<ArgumentOutOfRangeException>(() => FileUtils.UnCombine("c.txt", out _, out _));
        Assert.Throws<ArgumentOutOfRangeException>(() => FileUtils.WriteToFile("c.txt", "x", true));
        Assert.Throws<ArgumentOutOfRangeException>(() => FileUtils.CreateEmpty("c.txt", true));
        // A bare name would resolve against the process's current directory, so that is where a
        // stray file would show up.
        Assert.False(File.Exists("c.txt"));
        // An empty path is reported through the return value, unlike a non-empty path without a
        // slash, which throws.
        Assert.False(FileUtils.WriteToFile("", "x", true));
    }

    [Theory]
    [InlineData("/data/x", "file:///data/x")]
    [InlineData("file:///data/x", "file:///data/x")]
    public void PathToUri_AddsTheSchemeOnce(string path, string uri) => Assert.Equal(uri, FileUtils.PathToUri(path));

    /// <summary>
    /// Decoding happens once and also accepts text that was never escaped: a literal space passes
    /// through, and "100%25.txt" becomes "100%.txt".
    /// </summary>
    [Theory]
    [InlineData("file:///tmp/my%20file.txt", "/tmp/my file.txt")]
    [InlineData("file:///tmp/my file.txt", "/tmp/my file.txt")]
    [InlineData("file:///tmp/100%25.txt", "/tmp/100%.txt")]
    [InlineData("file:///tmp/a%25b c.txt", "/tmp/a%b c.txt")]
    public void FileUriToLocalPath_PercentDecodesThePath(string uri, string path) => Assert.Equal(path, FileUtils.FileUriToLocalPath(uri));

    [Fact]
    public void FileUriToLocalPath_FailsOnARelativeText() =>
        Assert.Throws<UriFormatException>(() => FileUtils.FileUriToLocalPath("data/x.txt"));

    [Fact]
    public void PersistentDataPathUri_PointsIntoTheRunningGamesDataFolder()
    {
        using var game = new TestGame();

        Assert.Equal("file://" + game.Host.AppInfo.PersistentDataPath + "/save.json", FileUtils.PersistentDataPathUri("save.json"));
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void ReadFile_OfAnEmptyPathOrMissingFile_IsNone_AndSaysSo(bool logEnable)
    {
        Logs.Settings.LogEnable = logEnable;
        var missing = root + "/missing.txt";

        Assert.Null(FileUtils.ReadFile(""));
        Assert.Null(FileUtils.ReadFile(missing));
        // ReadFile reports a missing file as null, but ReadToString throws, so callers of the
        // latter have to check for the file first.
        Assert.Throws<InvalidOperationException>(() => FileUtils.ReadToString(missing));

        // The empty path is told only with logging on; the missing file always.
        var expected = new List<string> { "File not exist: " + missing, "File not exist: " + missing };
        if (logEnable)
        {
            // Goes to the front because the empty path is the first call made above; the two
            // entries for the missing file come from ReadFile and ReadToString in turn.
            expected.Insert(0, "Null filePath");
        }
        Assert.Equal(expected, log.Messages);
        Assert.All(log.Lines, l => Assert.Equal(LogType.Error, l.Type));
    }

    [Fact]
    public void WriteToFile_KeepsAnExistingFileUnlessToldToReplaceIt()
    {
        Logs.Settings.LogEnable = true;
        File.WriteAllText(root + "/a.txt", "old");

        // With replacing off, the existing file makes the call return false and the old text must
        // survive, which the next line checks.
        Assert.False(FileUtils.WriteToFile(root, "a.txt", "new", false));
        Assert.Equal("old", FileUtils.ReadToString(root + "/a.txt"));
        Assert.True(FileUtils.WriteToFile(root + "/a.txt", "nëw", true));
        Assert.Equal("nëw", FileUtils.ReadToString(root + "/a.txt"));
        // Comparing bytes pins the encoding to UTF-8 without a byte order mark: "nëw" is exactly
        // four bytes, two of them for the ë. A text comparison alone would not notice a mark.
        Assert.Equal("nëw"u8.ToArray(), File.ReadAllBytes(root + "/a.txt"));
        Assert.True(FileUtils.WriteToFile(root + "/b.bin", new byte[] { 0, 255 }, false));
        Assert.Equal(new byte[] { 0, 255 }, FileUtils.ReadFile(root + "/b.bin"));

        // The refused write and the two successful ones each leave one message; the successful
        // reads in between leave none.
        Assert.Equal(
            [$"File currently exist: {root}/a.txt", $"Success write to file: {root}/a.txt", $"Success write to file: {root}/b.bin"],
            log.Messages);
        // Only the two target files may remain, so a write must not leave a helper file beside
        // them.
        Assert.Equal(["a.txt", "b.bin"], Directory.GetFiles(root).Select(Path.GetFileName).Order());
    }

    [Fact]
    public void FailedWrites_AreAlwaysTold()
    {
        // Folder and name are joined with a slash even when the folder is empty, which is why the
        // message names "/c.txt".
        Assert.False(FileUtils.WriteToFile("", "c.txt", "x", true));
        Assert.False(FileUtils.CanWrite(root + "/nowhere", "c.txt", false));

        Assert.Equal(["Failed write to file: /c.txt", $"Directory not found: {root}/nowhere"], log.Messages);
    }

    [Fact]
    public void CanWrite_CreatesTheFolderAndFileOnlyWhenAsked()
    {
        // The folder exists but the file does not, and without the create flag that counts as not
        // writable; the check must not create the file as a side effect.
        Assert.False(FileUtils.CanWrite(root, "c.txt", false));
        Assert.False(File.Exists(root + "/c.txt"));

        Assert.True(FileUtils.CanWrite(root + "/x/y", "c.txt", true));
        Assert.Equal(0, new FileInfo(root + "/x/y/c.txt").Length);
        // The same call without the create flag succeeds now, because the line above left the file
        // in place.
        Assert.True(FileUtils.CanWrite(root + "/x/y", "c.txt", false));
    }

    [Fact]
    public void CreateEmpty_MakesAZeroLengthFile_AndLeavesAnExistingOne()
    {
        Assert.True(FileUtils.CreateEmpty(root, "e.txt", false));
        Assert.Equal(0, new FileInfo(root + "/e.txt").Length);
        File.WriteAllText(root + "/e.txt", "kept");

        Assert.False(FileUtils.CreateEmpty(root + "/e.txt", false));
        Assert.Equal("kept", File.ReadAllText(root + "/e.txt"));
        Assert.True(FileUtils.Exists(root, "e.txt"));
        Assert.False(FileUtils.Exists("  "));
        // A NUL character is not valid in a path; the answer is false, not an exception.
        Assert.False(FileUtils.Exists("bad\0path"));
    }
}
