namespace ShatterShot.Tests.Data;

/// <summary>Lines of the data file under the default identifier's key, encrypted with openssl, not with the code under test.</summary>
internal static class DataFileFixture
{
    /// <summary>Key "k", int 5.</summary>
    public const string K5 = "ECR-asXd1tFO/C2PqhyyK5xfnA==,ein5VV//sT13h8/41BE+O279w==";

    /// <summary>Key "name", string "héllo".</summary>
    public const string NameHello = "ECR-04lAxxMzZxJTdLmpNd5Mjg==,est2C0AMpC8hHfxZep1v3XCEg==";

    /// <summary>Key "a", int 2.</summary>
    public const string A2 = "ECR-po86uN6Bv5GYFexV0NWDEg==,ein/X/+ShU8deZm5b9+dqBmCQ==";

    /// <summary>Key "a", int 7.</summary>
    public const string A7 = "ECR-po86uN6Bv5GYFexV0NWDEg==,einvg0nesmg8X3V6Ef9UuwE1Q==";

    /// <summary>Key "b", int 3.</summary>
    public const string B3 = "ECR-40Ev09zuTAGB3bfOkEZF6w==,einzAGxOM2MgnbMgN7FNxdZJQ==";

    /// <summary>Key "a" with one character of its int's ciphertext changed: its padding no longer checks out.</summary>
    public const string ATampered = "ECR-po86uN6Bv5GYFexV0NWDEg==,ein5VV//sT13h9/41BE+O279w==";

    /// <summary>Writes <paramref name="text"/> as the data file of <paramref name="game"/>'s device, before the game reads it.</summary>
    public static string Write(TestGame game, string text)
    {
        var path = Path.Combine(game.Host.AppInfo.PersistentDataPath, game.Host.AppInfo.DeviceId, "salt.dat");
        Directory.CreateDirectory(Path.GetDirectoryName(path)!);
        File.WriteAllText(path, text);
        return path;
    }
}
