using System.Buffers.Binary;
using System.Security.Cryptography;
using System.Text;
using ShatterShot.Core;
using ShatterShot.Engine;

namespace ShatterShot.Data;

/// <summary>Deterministic value cipher: AES-256 in ECB mode with PKCS#7 padding, written as Base64.</summary>
/// <remarks>
/// The key is built from the application identifier, which ships with the program, so this hides values from casual
/// editing and is no security boundary. Encryption is deterministic on purpose: the stores find a key by its encrypted
/// form. Stored files depend on every detail here (key rule, filler, encodings); changing any of them orphans them.
/// Main thread only. Decryption errors reach the caller.
/// </remarks>
public static class Encryption
{
    private const int KeyLength = 32;
    // Pads the key text; part of the stored format.
    private const char KeyFiller = '#';

    private static Aes? provider;
    // The identifier the provider's key was built from; another running host may use another one.
    private static string? providerIdentifier;

    /// <summary>The identifier the key comes from: the running host's application identifier, else the default one.</summary>
    public static string ApplicationIdentifier => GameRoot.Host?.AppInfo.Identifier ?? AppInfo.DefaultIdentifier;

    public static void SetupProvider()
    {
        var identifier = ApplicationIdentifier;
        var aes = Aes.Create();
        aes.Key = Encoding.ASCII.GetBytes(KeyText(identifier));
        aes.Mode = CipherMode.ECB;
        provider?.Dispose();
        provider = aes;
        providerIdentifier = identifier;
    }

    public static string EncryptString(string sourceString)
    {
        ArgumentNullException.ThrowIfNull(sourceString);
        return Convert.ToBase64String(Provider.EncryptEcb(Encoding.UTF8.GetBytes(sourceString), PaddingMode.PKCS7));
    }

    /// <exception cref="FormatException">Not Base64.</exception>
    /// <exception cref="CryptographicException">Not whole blocks, or bad padding (as a wrong key gives).</exception>
    public static string DecryptString(string sourceString)
    {
        ArgumentNullException.ThrowIfNull(sourceString);
        return Encoding.UTF8.GetString(Provider.DecryptEcb(Convert.FromBase64String(sourceString), PaddingMode.PKCS7));
    }

    public static string EncryptInt(int value)
    {
        Span<byte> bytes = stackalloc byte[4];
        BinaryPrimitives.WriteInt32LittleEndian(bytes, value);
        return EncryptString(Convert.ToBase64String(bytes));
    }

    public static int DecryptInt(string sourceString) => BinaryPrimitives.ReadInt32LittleEndian(DecryptNumberBytes(sourceString));

    public static string EncryptFloat(float value)
    {
        Span<byte> bytes = stackalloc byte[4];
        BinaryPrimitives.WriteSingleLittleEndian(bytes, value);
        return EncryptString(Convert.ToBase64String(bytes));
    }

    public static float DecryptFloat(string sourceString) => BinaryPrimitives.ReadSingleLittleEndian(DecryptNumberBytes(sourceString));

    public static string ToString(byte[] bytes) => Encoding.UTF8.GetString(bytes);

    public static byte[] ToBytes(string content) => Encoding.UTF8.GetBytes(content);

    public static byte[] ToBytesEncrypt(string sourceString) => ToBytes(EncryptString(sourceString));

    public static string ToStringFromEncrypt(byte[] encrypted) => DecryptString(ToString(encrypted));

    /// <summary>MD5 as 32 upper-case hexadecimal digits.</summary>
    public static string GetMD5Hash(string sourceString) => GetMD5Hash(Encoding.UTF8.GetBytes(sourceString));

    public static string GetMD5Hash(byte[] plainBytes) => Convert.ToHexString(MD5.HashData(plainBytes));

    public static string EncryptStringWithChecksum(string sourceString) =>
        EncryptString(string.Format(System.Globalization.CultureInfo.InvariantCulture, "{0},{1}", GetMD5Hash(sourceString), sourceString));

    /// <returns>False on a missing separator or a checksum that does not match; a decryption failure still throws.</returns>
    public static bool DecryptStringWithChecksum(string encryptedText, out string? result)
    {
        result = null;
        var plain = DecryptString(encryptedText);
        var comma = plain.IndexOf(',');
        if (comma <= 0)
        {
            return false;
        }

        var body = plain[(comma + 1)..];
        if (!string.Equals(plain[..comma], GetMD5Hash(body), StringComparison.Ordinal))
        {
            return false;
        }

        result = body;
        return true;
    }

    /// <summary>
    /// The identifier less at least its last character, at most 31 characters of it, padded with the filler to 32.
    /// </summary>
    private static string KeyText(string identifier) =>
        identifier[..Math.Clamp(identifier.Length - 1, 0, KeyLength - 1)].PadRight(KeyLength, KeyFiller);

    private static Aes Provider
    {
        get
        {
            if (provider is null || providerIdentifier != ApplicationIdentifier)
            {
                SetupProvider();
            }

            return provider!;
        }
    }

    private static byte[] DecryptNumberBytes(string sourceString)
    {
        var bytes = Convert.FromBase64String(DecryptString(sourceString));
        return bytes.Length >= 4 ? bytes : throw new FormatException($"an encrypted number holds {bytes.Length} bytes, not 4");
    }
}
