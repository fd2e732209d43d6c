/*
 * Checks SecurePrefs, which stores values in the host's Prefs under an encrypted key, each value
 * being encrypted text behind a one-character type tag. The tests write through the typed setters
 * and then either read back through the getters or look at the raw Prefs entry, which SecureKey
 * locates by rebuilding the stored key. A game must be running first, because entries go to its
 * Prefs and the encryption key depends on its identifier.
 */
using ShatterShot.Data;

namespace ShatterShot.Tests.Data;

[Collection(GameStatics.Name)]
public sealed class SecurePrefsTests
{
    /// <summary>
    /// Shared by two failures: a key without the known prefix and a value whose tag is missing or
    /// unknown.
    /// </summary>
    private const string UnknownPrefix = "Could not decrypt item, no match found in known encrypted key prefixes";

    private enum Mode
    {
        Easy,
        Hard,
    }

    [Fact]
    public void Entries_AreEncryptedKeyAndTaggedEncryptedValue()
    {
        using var game = new TestGame();

        SecurePrefs.SetInt("k", 5);
        SecurePrefs.SetString("name", "héllo");
        SecurePrefs.SetFloat("f", 1f);

        // Ciphertexts from openssl under the default identifier's key.
        Assert.Equal("15VV//sT13h8/41BE+O279w==", game.Host.Prefs.GetString("ENC-asXd1tFO/C2PqhyyK5xfnA=="));
        Assert.Equal("22C0AMpC8hHfxZep1v3XCEg==", game.Host.Prefs.GetString("ENC-04lAxxMzZxJTdLmpNd5Mjg=="));
        Assert.StartsWith("0", game.Host.Prefs.GetString(SecureKey("f")));
        Assert.Equal(1f, SecurePrefs.GetFloat("f"));
    }

    [Fact]
    public void ValuesOfEveryType_RoundTrip_AcrossARestart()
    {
        // The three extra ticks are 300 nanoseconds, which a format with only milliseconds would
        // drop.
        var time = new DateTime(2025, 6, 1, 12, 30, 45, DateTimeKind.Utc).AddTicks(3);
        using var first = new TestGame();
        SecurePrefs.SetInt("int", int.MinValue);
        SecurePrefs.SetFloat("float", -0f);
        SecurePrefs.SetString("string", "ünï, code");
        SecurePrefs.SetBool("bool", true);
        SecurePrefs.SetUInt("uint", uint.MaxValue);
        SecurePrefs.SetULong("ulong", ulong.MaxValue);
        SecurePrefs.SetEnum("enum", Mode.Hard);
        SecurePrefs.SetDateTime("date", time);
        SecurePrefs.SetTimeSpan("span", TimeSpan.FromMilliseconds(-1500));
        // Writes the store to disk; the second game opens the same data directory and can read
        // only what was saved there.
        first.Host.Prefs.Save();

        using var second = new TestGame(dataDirectory: first.DataDirectory);
        Assert.Equal(int.MinValue, SecurePrefs.GetInt("int"));
        // Compared by bits because -0f equals 0f as a number; the default of 3f also shows that
        // the value was found.
        Assert.Equal(BitConverter.SingleToInt32Bits(-0f), BitConverter.SingleToInt32Bits(SecurePrefs.GetFloat("float", 3f)));
        Assert.Equal("ünï, code", SecurePrefs.GetString("string"));
        Assert.True(SecurePrefs.GetBool("bool"));
        // A bool is stored as the int 1 or 0, so the int getter can read it too.
        Assert.Equal(1, SecurePrefs.GetInt("bool"));
        Assert.Equal(uint.MaxValue, SecurePrefs.GetUInt("uint"));
        // A uint is stored as decimal text, since its largest value does not fit the int form.
        Assert.Equal("4294967295", SecurePrefs.GetString("uint"));
        Assert.Equal(ulong.MaxValue, SecurePrefs.GetULong("ulong"));
        Assert.Equal(Mode.Hard, SecurePrefs.GetEnum("enum", Mode.Easy));
        Assert.Equal(Mode.Hard, SecurePrefs.GetEnum("enum", typeof(Mode), null));
        Assert.Equal((time.Ticks, DateTimeKind.Utc), (SecurePrefs.GetDateTime("date").Ticks, SecurePrefs.GetDateTime("date").Kind));
        Assert.Equal(TimeSpan.FromMilliseconds(-1500), SecurePrefs.GetTimeSpan("span"));
    }

    [Fact]
    public void Getters_GiveTheDefaultOnlyForAbsentKeys()
    {
        using var game = new TestGame();
        // Written straight to Prefs without encryption, so SecurePrefs must not report this key as
        // its own.
        game.Host.Prefs.SetString("plain", "2x");
        SecurePrefs.SetString("empty", "");
        SecurePrefs.SetInt("two", 2);
        SecurePrefs.SetString("text", "hello");

        Assert.Equal(7, SecurePrefs.GetInt("never", 7));
        Assert.Equal(Mode.Hard, SecurePrefs.GetEnum("never", typeof(Mode), Mode.Hard));
        Assert.False(SecurePrefs.HasKey("plain"));
        Assert.True(SecurePrefs.HasKey("empty"));
        Assert.Equal("", SecurePrefs.GetString("empty", "default"));
        // Only 1 counts as true. A stored 2 gives false, and the default of true is not used
        // because the key exists.
        Assert.False(SecurePrefs.GetBool("two", true));
        Assert.ThrowsAny<Exception>(() => SecurePrefs.GetInt("text"));
    }

    [Fact]
    public void RawEntries_DecodeByTheirTag()
    {
        using var game = new TestGame();
        SecurePrefs.SetInt("i", 9);
        SecurePrefs.SetFloat("f", 2.5f);
        SecurePrefs.SetString("s", "x");

        foreach (var (key, expected) in new (string, object)[] { ("i", 9), ("f", 2.5f), ("s", "x") })
        {
            var storeKey = SecureKey(key);
            Assert.True(SecurePrefs.IsEncryptedKey(storeKey));
            Assert.Equal(key, SecurePrefs.DecryptKey(storeKey));
            // The tag alone picks the type of the result: the boxed values must match in type as
            // well, so 9 has to come back as an int and 2.5 as a float.
            Assert.Equal(expected, SecurePrefs.GetValue(storeKey, game.Host.Prefs.GetString(storeKey)));
        }
    }

    [Theory]
    [InlineData("plain", "1AAAA")]
    [InlineData("ENC-asXd1tFO/C2PqhyyK5xfnA==", "3AAAA")]
    [InlineData("ENC-asXd1tFO/C2PqhyyK5xfnA==", "")]
    public void UnknownKeysAndTags_FailWithTheirMessage(string key, string value)
    {
        using var game = new TestGame();

        // The key decides which call is tested: "plain" has no prefix and fails in DecryptKey,
        // while the prefixed key reaches GetValue with the unknown tag 3 or with no tag at all.
        var error = SecurePrefs.IsEncryptedKey(key)
            ? Assert.Throws<FormatException>(() => SecurePrefs.GetValue(key, value))
            : Assert.Throws<FormatException>(() => SecurePrefs.DecryptKey(key));

        Assert.Equal(UnknownPrefix, error.Message);
    }

    /// <summary>
    /// Works as a lookup because encrypting the same key under the same identifier gives the same
    /// text each time.
    /// </summary>
    private static string SecureKey(string key) => SecurePrefs.KeyPrefix + Encryption.EncryptString(key);
}
