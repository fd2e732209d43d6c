/*
 * Fixes the exact output of Encryption, so that data written earlier stays readable. Known
 * ciphertexts pin the key rule and the number format, while round trips cover text, ints and
 * floats at their extremes. The remaining tests describe failure: which exception damaged text
 * raises, and how the checksum variant returns false instead. The key depends on the running
 * game's identifier, which is why some tests start a TestGame and others rely on the default.
 */
using System.Security.Cryptography;
using ShatterShot.Data;

namespace ShatterShot.Tests.Data;

/// <remarks>Expected ciphertexts were computed with openssl (aes-256-ecb, PKCS#7) from the key text the key rule gives.</remarks>
[Collection(GameStatics.Name)]
public sealed class EncryptionTests
{
    // The default identifier less its last character, padded with '#' to 32.
    private const string DefaultKeyOfEmpty = "/WbyAPmtapGnxFgSTWsP1w==";
    /// <summary>
    /// Exactly 32 characters, the length at which the key rule starts to cut.
    /// </summary>
    private const string Alphabet32 = "abcdefghijklmnopqrstuvwxyz012345";

    /// <summary>
    /// The last character is dropped and the rest filled up to 32: a.b.c becomes a.b. and 28
    /// fillers. Changing this rule would make stored data unreadable.
    /// </summary>
    [Theory]
    [InlineData(GameHostOptions.DefaultIdentifier, "f96LkzEH6oWEUADXiiD8Xw==")]
    [InlineData("a.b.c", "CahUN6Jr34W/aHmuBaeA6g==")]
    // 32 characters and more: the first 31 and one filler, so both give the same key.
    [InlineData(Alphabet32, "ymugEMug8bpypm/qBewM3g==")]
    [InlineData(Alphabet32 + "6789ABCD", "ymugEMug8bpypm/qBewM3g==")]
    public void Key_IsBuiltFromTheRunningApplicationIdentifier(string identifier, string helloEncrypted)
    {
        using var game = new TestGame(identifier: identifier);

        Assert.Equal(helloEncrypted, Encryption.EncryptString("hello"));
        Assert.Equal("hello", Encryption.DecryptString(helloEncrypted));
    }

    [Fact]
    public void WithoutARunningGame_TheDefaultIdentifierGivesTheKey()
    {
        // A different identifier is active inside the block; once the game is disposed, the key
        // must fall back to the default and not keep the last one used.
        using (new TestGame(identifier: "a.b.c"))
        {
            Assert.NotEqual(DefaultKeyOfEmpty, Encryption.EncryptString(""));
        }

        Assert.Equal(DefaultKeyOfEmpty, Encryption.EncryptString(""));
    }

    /// <summary>
    /// Padding fills the UTF-8 bytes up to the next multiple of 16, and Base64 then turns 16 bytes
    /// into 24 characters and 32 into 44. The accented text is 21 bytes long, so it takes two
    /// blocks.
    /// </summary>
    [Theory]
    [InlineData("", 24)]
    [InlineData("héllo wörld ✓ 雪", 44)]
    // Exactly 16 UTF-8 bytes: padding adds a whole block.
    [InlineData("0123456789abcdef", 44)]
    [InlineData("012345678901234", 24)]
    public void Strings_RoundTrip_WithTheLengthPaddingGives(string text, int length)
    {
        var encrypted = Encryption.EncryptString(text);

        Assert.Equal(length, encrypted.Length);
        Assert.Equal(text, Encryption.DecryptString(encrypted));
        // The same text gives the same ciphertext each time, with no random part.
        Assert.Equal(encrypted, Encryption.EncryptString(text));
    }

    [Theory]
    [InlineData(int.MinValue)]
    [InlineData(int.MaxValue)]
    [InlineData(-1)]
    [InlineData(0)]
    public void Ints_RoundTrip_In24Characters(int value)
    {
        var encrypted = Encryption.EncryptInt(value);

        // Four bytes make 8 Base64 characters, which fit one padded block of 16 bytes, so the
        // length does not depend on the value.
        Assert.Equal(24, encrypted.Length);
        Assert.Equal(value, Encryption.DecryptInt(encrypted));
    }

    [Theory]
    [InlineData(float.MinValue)]
    [InlineData(float.MaxValue)]
    [InlineData(-0f)]
    [InlineData(float.NaN)]
    [InlineData(float.Epsilon)]
    public void Floats_RoundTrip_BitForBit_In24Characters(float value)
    {
        var encrypted = Encryption.EncryptFloat(value);

        Assert.Equal(24, encrypted.Length);
        // Compared as bits, because -0f equals 0f as a float and NaN can have many bit patterns.
        Assert.Equal(BitConverter.SingleToInt32Bits(value), BitConverter.SingleToInt32Bits(Encryption.DecryptFloat(encrypted)));
    }

    [Fact]
    public void Numbers_AreBase64OfTheirLittleEndianBytes_Encrypted()
    {
        // 01 00 00 00 and 1.0f = 00 00 80 3F.
        Assert.Equal("AQAAAA==", Encryption.DecryptString(Encryption.EncryptInt(1)));
        Assert.Equal("AACAPw==", Encryption.DecryptString(Encryption.EncryptFloat(1f)));
        // A fixed ciphertext, not one made here, so encrypting and decrypting cannot drift
        // together unnoticed.
        Assert.Equal(5, Encryption.DecryptInt("5VV//sT13h8/41BE+O279w=="));
    }

    [Fact]
    public void Decrypt_FailsOnTextThatIsNoCiphertextOfThisKey()
    {
        // The kind of exception tells the stage that failed: FormatException for bad Base64 or a
        // buffer of the wrong size, CryptographicException for an incomplete block or wrong
        // padding.
        Assert.Throws<FormatException>(() => Encryption.DecryptString("not base64!"));
        // Three bytes: not a whole block.
        Assert.Throws<CryptographicException>(() => Encryption.DecryptString("AAAA"));
        // The int 5 under the key of "a.b.c": its padding is wrong under this key.
        Assert.Throws<CryptographicException>(() => Encryption.DecryptInt("jNGOYeSnKisMyWZI4vJhsA=="));
        // A one-byte buffer cannot hold an int.
        Assert.Throws<FormatException>(() => Encryption.DecryptInt(Encryption.EncryptString("AQ==")));
        Assert.Throws<ArgumentNullException>(() => Encryption.EncryptString(null!));
    }

    [Theory]
    [InlineData("", "D41D8CD98F00B204E9800998ECF8427E")]
    [InlineData("abc", "900150983CD24FB0D6963F7D28E17F72")]
    public void MD5_IsUpperCaseHexWithoutSeparators(string text, string md5)
    {
        Assert.Equal(md5, Encryption.GetMD5Hash(text));
        // The string overload must hash the UTF-8 bytes of the text, so both overloads agree.
        Assert.Equal(md5, Encryption.GetMD5Hash(System.Text.Encoding.UTF8.GetBytes(text)));
    }

    /// <summary>
    /// The hash stands in front of the first comma, so further commas belong to the text and come
    /// back unchanged.
    /// </summary>
    [Theory]
    [InlineData("a,b,,c")]
    [InlineData("")]
    [InlineData("ünïcode")]
    public void Checksum_RoundTripsTextsWithCommas(string text)
    {
        Assert.True(Encryption.DecryptStringWithChecksum(Encryption.EncryptStringWithChecksum(text), out var result));
        Assert.Equal(text, result);
    }

    /// <summary>
    /// The rows cover a hash placed after the comma, no comma at all, a hash that belongs to
    /// another text, and a matching hash in lower case.
    /// </summary>
    [Theory]
    [InlineData(",D41D8CD98F00B204E9800998ECF8427E")]
    [InlineData("no separator")]
    [InlineData("D41D8CD98F00B204E9800998ECF8427E,not empty")]
    // The checksum compares case-sensitively.
    [InlineData("d41d8cd98f00b204e9800998ecf8427e,")]
    public void Checksum_RejectsTextsThatDoNotCarryTheirOwnHash(string plain)
    {
        // The plain text is encrypted properly, so decryption succeeds and the checksum alone
        // decides. A mismatch gives false and a null result, not an exception.
        Assert.False(Encryption.DecryptStringWithChecksum(Encryption.EncryptString(plain), out var result));
        Assert.Null(result);
    }
}
