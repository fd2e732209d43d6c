/*
 * Checks how PersitenData keeps encrypted key and value lines in one salt.dat file per device
 * folder: the file format, typed values, damaged input, and when and how the file is rewritten.
 * Most tests open a TestGame, place a prepared file with Write or fill it through setters, then
 * compare what the getters return with what is on disk. PersitenData is static and loads on first
 * use, so the file has to be written before the first getter, setter or Preload. The sample lines
 * such as A2, B3 and K5 and the Write helper come from DataFileFixture.
 */
using System.Security.Cryptography;
using System.Text;
using ShatterShot.Data;
using static ShatterShot.Tests.Data.DataFileFixture;

namespace ShatterShot.Tests.Data;

[Collection(GameStatics.Name)]
public sealed class PersitenDataTests
{
    private enum Mode
    {
        /// <summary>
        /// Easy is zero, the enum's default, so the tests store Hard: a lost value would read as
        /// Easy and be noticed.
        /// </summary>
        Easy,
        Hard,
    }

    [Fact]
    public void FirstUse_CreatesTheDeviceFolderAndAnEmptyFile()
    {
        using var game = new TestGame();
        // Built from the host's own data rather than from PersitenData, since touching that class
        // would create the folder before the check that it is absent.
        var folder = Path.Combine(game.Host.AppInfo.PersistentDataPath, game.Host.AppInfo.DeviceId);
        Assert.False(Directory.Exists(folder));

        // This first read triggers the load, which creates both the folder and the empty file
        // checked below.
        Assert.Empty(PersitenData.Datas.Datas);
        Assert.Equal(game.Host.AppInfo.PersistentDataPath + "/" + game.Host.AppInfo.DeviceId + "/salt.dat", PersitenData.LocalFilePath);
        Assert.Equal(0, new FileInfo(Path.Combine(folder, "salt.dat")).Length);
    }

    [Fact]
    public void AFileInTheWrittenFormat_Loads()
    {
        using var game = new TestGame();
        Write(game, K5 + "\n" + NameHello + "\n");

        Assert.Equal(5, PersitenData.GetInt("k"));
        Assert.Equal("héllo", PersitenData.GetString("name"));
        // The part of a line before its comma is the encrypted key, and GetOriginKey turns it back
        // into the plain one.
        Assert.Equal("k", PersitenData.GetOriginKey(K5[..K5.IndexOf(',')]));
    }

    [Fact]
    public void Setters_WriteOneLinePerEntry_AndNothingForADefaultUnderANewKey()
    {
        using var game = new TestGame();
        // Zero is what a missing int reads as, so storing it under a new key adds no entry and the
        // file stays at zero bytes.
        PersitenData.SetInt("k", 0);
        Assert.False(PersitenData.HasKey("k"));
        Assert.Equal(0, new FileInfo(PersitenData.LocalFilePath).Length);

        PersitenData.SetInt("k", 5);

        // Bytes are compared so that a byte order mark or a carriage return before the line feed
        // would fail the test.
        Assert.Equal(Encoding.UTF8.GetBytes(K5 + "\n"), File.ReadAllBytes(PersitenData.LocalFilePath));
    }

    [Fact]
    public void ValuesOfEveryType_SurviveARestart()
    {
        // The seven extra ticks are 700 nanoseconds, so a format that stops at milliseconds or
        // microseconds would lose them.
        var local = new DateTime(2025, 6, 1, 12, 30, 45, DateTimeKind.Local).AddTicks(7);
        using var first = new TestGame();
        PersitenData.SetBool("bool", true, save: false);
        PersitenData.SetInt("int", int.MinValue, save: false);
        PersitenData.SetUInt("uint", uint.MaxValue, save: false);
        PersitenData.SetULong("ulong", ulong.MaxValue, save: false);
        PersitenData.SetFloat("float", -0.1f, save: false);
        PersitenData.SetDouble("double", Math.PI, save: false);
        PersitenData.SetString("string", "ünï, code", save: false);
        PersitenData.SetString("empty", "", save: false);
        PersitenData.SetEnum("enum", Mode.Hard, save: false);
        PersitenData.SetDateTime("date", local, save: false);
        PersitenData.SetTimeSpan("span", new TimeSpan(-1, -2, -3, -4, -5), save: false);
        // The only setter here that saves, so it must stay last: it writes out the entries that
        // the earlier calls left in memory.
        PersitenData.SetInt("ECR-plain", 4);

        using var second = new TestGame(dataDirectory: first.DataDirectory);
        Assert.True(PersitenData.GetBool("bool"));
        Assert.Equal(int.MinValue, PersitenData.GetInt("int"));
        Assert.Equal(uint.MaxValue, PersitenData.GetUInt("uint"));
        Assert.Equal(ulong.MaxValue, PersitenData.GetULong("ulong"));
        Assert.Equal(-0.1f, PersitenData.GetFloat("float"));
        Assert.Equal(Math.PI, PersitenData.GetDouble("double"));
        Assert.Equal("ünï, code", PersitenData.GetString("string"));
        // The "absent" default tells a stored empty string from a missing key.
        Assert.Equal("", PersitenData.GetString("empty", "absent"));
        Assert.Equal(Mode.Hard, PersitenData.GetEnum<Mode>("enum"));
        // Kind is compared separately because DateTime equality looks at the ticks alone.
        Assert.Equal((local.Ticks, DateTimeKind.Local), (PersitenData.GetDateTime("date").Ticks, PersitenData.GetDateTime("date").Kind));
        Assert.Equal(new TimeSpan(-1, -2, -3, -4, -5), PersitenData.GetTimeSpan("span"));
        // An origin key that already looks encrypted is kept as it is.
        Assert.Contains("ECR-plain", PersitenData.Datas.Datas.Keys);
        Assert.Equal(4, PersitenData.GetInt("ECR-plain"));
        // Untyped reads: enumerations come back as their name, numbers as their own type.
        Assert.Equal("Hard", PersitenData.GetValue("enum", null));
        Assert.Equal(uint.MaxValue, PersitenData.GetValue("uint", null));
        Assert.Equal("none", PersitenData.GetValue("missing", "none"));
    }

    /// <summary>
    /// Each row holds the file's text, the values expected for keys a and b (null when the key must
    /// be missing), and whether a .bak copy is expected.
    /// </summary>
    public static TheoryData<string, int?, int?, bool> Files => new()
    {
        // Reading stops at the first empty line; what follows is kept in the backup.
        { A2 + "\n\n" + B3 + "\n", 2, null, true },
        // Of two lines with one key, the first wins.
        { A2 + "\n" + A7 + "\n", 2, null, false },
        // A line without a comma is skipped, not the rest of the file.
        { A2 + "\ngarbage\n" + B3 + "\n", 2, 3, true },
        // Cut short in its key.
        { A2 + "\n" + B3[..10], 2, null, true },
        { A2 + "\r\n" + B3 + "\r\n", 2, 3, false },
        { A2 + "\n\n", 2, null, false },
    };

    [Theory]
    [MemberData(nameof(Files))]
    public void Loading_ReadsWhatItCan_AndKeepsACopyOfWhatItCannot(string file, int? a, int? b, bool backup)
    {
        using var game = new TestGame();
        using var log = new LogCapture();
        var path = Write(game, file);

        // HasKey is asked first so that a missing key shows as null; GetInt alone would give 0 and
        // hide the difference.
        Assert.Equal(a, PersitenData.HasKey("a") ? PersitenData.GetInt("a") : null);
        Assert.Equal(b, PersitenData.HasKey("b") ? PersitenData.GetInt("b") : null);
        // Forces a save, which rewrites the file from what was loaded. Lines that could not be
        // read drop out here, so the backup has to exist by now.
        PersitenData.SetInt("c", 1);

        Assert.Equal(backup, File.Exists(path + ".bak"));
        Assert.Equal(backup, log.Lines.Any(l => l.Type == LogType.Error && l.Message.Contains(path + ".bak", StringComparison.Ordinal)));
        if (backup)
        {
            Assert.Equal(file, File.ReadAllText(path + ".bak"));
        }
        // Keys a and c are in every case and b only when it was readable: the garbage row ends
        // with three lines, the row cut short with two.
        Assert.Equal(2 + (b is null ? 0 : 1), File.ReadAllLines(path).Length);
    }

    [Fact]
    public void DamagedValues_FailTheirOwnKeyOnly()
    {
        using var game = new TestGame();
        // The first line has an altered value and the second loses its last six characters. Both
        // still load under their keys, and the damage shows only when the value is read.
        Write(game, ATampered + "\n" + K5[..^6] + "\n" + B3 + "\n");

        Assert.Throws<CryptographicException>(() => PersitenData.GetInt("a"));
        Assert.Throws<FormatException>(() => PersitenData.GetInt("k"));
        Assert.Equal(3, PersitenData.GetInt("b"));
        // A value of another type does not fall back to the default either.
        PersitenData.SetString("s", "hello");
        // The stored text "hello" is no number, and the getter throws instead of hiding that
        // behind its default of 0.
        Assert.ThrowsAny<Exception>(() => PersitenData.GetInt("s"));
    }

    [Fact]
    public void AFileWrittenUnderAnotherIdentifier_ShowsNoValues_AndKeepsThem()
    {
        using var owner = new TestGame(identifier: "a.b.c");
        PersitenData.SetInt("a", 2);

        using (new TestGame(dataDirectory: owner.DataDirectory))
        {
            Assert.False(PersitenData.HasKey("a"));
            Assert.Equal(-1, PersitenData.GetInt("a", -1));
            // This save runs while the entry for a cannot be read under the current identifier, so
            // it must carry that line over unchanged.
            PersitenData.SetInt("b", 3);
        }

        using (new TestGame(dataDirectory: owner.DataDirectory, identifier: "a.b.c"))
        {
            Assert.Equal(2, PersitenData.GetInt("a"));
            // One line is the owner's a, the other the b added under the default identifier; a
            // count of one would mean that a save dropped entries it could not read.
            Assert.Equal(2, File.ReadAllLines(PersitenData.LocalFilePath).Length);
        }
    }

    [Fact]
    public void Save_BeforeAnythingWasLoaded_LeavesTheFileAlone()
    {
        using var game = new TestGame();
        var path = Write(game, A2 + "\n");

        // Nothing is in memory yet, so a save that wrote regardless would replace the stored entry
        // with an empty file.
        PersitenData.Save();

        Assert.Equal(A2 + "\n", File.ReadAllText(path));
        Assert.Equal(2, PersitenData.GetInt("a"));
    }

    [Fact]
    public void Save_ReplacesTheFileWhole_NeverRewritesItInPlace()
    {
        using var game = new TestGame();
        var path = Write(game, A2 + "\n");
        // Loads a into memory first, so the save below writes both entries.
        PersitenData.Preload();
        // Sharing Delete lets the file be replaced while this handle is open, and the handle keeps
        // showing the old content afterwards.
        using var before = new FileStream(path, FileMode.Open, FileAccess.Read, FileShare.ReadWrite | FileShare.Delete);

        PersitenData.SetInt("b", 3);

        // A reader of the old file still sees all of it: the new one was written beside it and renamed over.
        Assert.Equal(A2 + "\n", new StreamReader(before).ReadToEnd());
        // Both sides are sorted, so the order of the lines is not part of what is checked.
        Assert.Equal(new[] { A2, B3 }.Order(), File.ReadAllLines(path).Order());
        // The temporary file must be gone after the rename, and a clean load leaves no backup
        // either.
        Assert.Equal(["salt.dat"], Directory.GetFiles(Path.GetDirectoryName(path)!).Select(Path.GetFileName));
    }

    [Fact]
    public void Deletes_ReachTheFileOnlyWhenSaved()
    {
        using var game = new TestGame();
        var path = Write(game, A2 + "\n" + B3 + "\n");

        PersitenData.DeleteKey("a", save: false);
        Assert.Equal(2, File.ReadAllLines(path).Length);
        // This delete saves, so it also carries the earlier unsaved removal of a to disk and
        // leaves the file empty.
        PersitenData.DeleteKey("b");
        Assert.Equal(0, new FileInfo(path).Length);
        Assert.Throws<ArgumentNullException>(() => PersitenData.SetString("s", null!));
    }
}
