/*
 * Checks how AppInfo makes and keeps a device id in a data folder, and how it chooses that folder.
 * The id tests build several AppInfo objects over one temporary folder, so an id they share comes
 * from that folder and not from a shared instance. xUnit constructs the class anew for each test
 * case, which gives each its own folder and log until Dispose releases them.
 */
namespace ShatterShot.Engine.Tests.Assets;

public sealed class AppInfoTests : IDisposable
{
    private readonly TempFolder folder = new();
    private readonly Log log = new();

    [Fact]
    public void DeviceId_IsStableAcrossInstances_AndDiffersPerDataFolder()
    {
        var first = new AppInfo(AppInfo.DefaultIdentifier, folder.Path, log).DeviceId;
        var second = new AppInfo(AppInfo.DefaultIdentifier, folder.Path, log).DeviceId;
        using var other = new TempFolder();

        Assert.Equal(first, second);
        Assert.Matches("^[0-9a-f]{32}$", first);
        Assert.NotEqual(first, new AppInfo(AppInfo.DefaultIdentifier, other.Path, log).DeviceId);
    }

    [Fact]
    public void DeviceId_IsTheSameForHostsStartingTogether()
    {
        var ids = new string[16];
        // The folder holds no id yet, so up to sixteen instances race to create it; all must
        // return the one id that ends up in the file.
        Parallel.For(0, ids.Length, i => ids[i] = new AppInfo(AppInfo.DefaultIdentifier, folder.Path, log).DeviceId);

        Assert.Single(ids.Distinct());
        Assert.Equal(ids[0], File.ReadAllText(folder.File(AppInfo.DeviceIdFileName)));
        Assert.Empty(Directory.GetFiles(folder.Path, "*.tmp"));
    }

    [Fact]
    public void DeviceId_IsRemade_WhenItsFileIsDamaged()
    {
        File.WriteAllText(folder.File(AppInfo.DeviceIdFileName), "not an id");

        var id = new AppInfo(AppInfo.DefaultIdentifier, folder.Path, log).DeviceId;

        Assert.Matches("^[0-9a-f]{32}$", id);
        // A second instance agreeing shows that the damaged file was replaced, not just ignored
        // for one run.
        Assert.Equal(id, new AppInfo(AppInfo.DefaultIdentifier, folder.Path, log).DeviceId);
    }

    [Fact]
    public void DeviceIdFileThatCannotBeRead_IsNotReplaced()
    {
        var stored = new AppInfo(AppInfo.DefaultIdentifier, folder.Path, log).DeviceId;

        string during;
        // Another process holding the file exclusively makes the read fail.
        using (new FileStream(folder.File(AppInfo.DeviceIdFileName), FileMode.Open, FileAccess.ReadWrite, FileShare.None))
        {
            during = new AppInfo(AppInfo.DefaultIdentifier, folder.Path, log).DeviceId;
        }

        // A well-formed id is still handed out while the file is locked, but only the stored one
        // must survive.
        Assert.Matches("^[0-9a-f]{32}$", during);
        Assert.Equal(stored, File.ReadAllText(folder.File(AppInfo.DeviceIdFileName)));
        Assert.Equal(stored, new AppInfo(AppInfo.DefaultIdentifier, folder.Path, log).DeviceId);
    }

    [Fact]
    public void DataPath_PrefersTheExplicitFolder_ThenTheEnvironment_ThenTheOsFolder()
    {
        Assert.Equal(folder.File("cli"), AppInfo.ResolveDataPath("id.x", folder.File("cli"), folder.File("env")));
        Assert.Equal(folder.File("env"), AppInfo.ResolveDataPath("id.x", null, folder.File("env")));

        // Blank and empty arguments count as not given.
        var osPath = AppInfo.ResolveDataPath("id.x", " ", "");
        Assert.Equal("id.x", Path.GetFileName(osPath));
        Assert.True(Path.IsPathRooted(osPath));
    }

    public void Dispose()
    {
        log.Dispose();
        folder.Dispose();
    }
}
