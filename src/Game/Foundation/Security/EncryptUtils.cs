using System.Security.Cryptography;
using System.Text;

namespace FlagPaint.Foundation.Security;

/// <summary>
/// Text to Base64 cipher text and back: AES-128, ECB, PKCS#7, over UTF-8. The 16-byte key is a setting
/// (Base64, 24 characters), read once on first use. Keeps no state but the host's key, so any thread may call it.
/// </summary>
public static class EncryptUtils
{
    /// <summary>The setting that holds the key.</summary>
    public const string KEY_SETTING = "local_storage_aes_key";

    private static readonly UTF8Encoding StrictUtf8 = new(encoderShouldEmitUTF8Identifier: false, throwOnInvalidBytes: true);
    // The running host's key, read from its settings on first use.
    private static readonly HostLocal<HeldKey> Held = new(() => new HeldKey());

    /// <summary>The 16-byte key; a missing or malformed setting is a clear error.</summary>
    public static byte[] key
    {
        get
        {
            var held = Held.Value;
            var k = Volatile.Read(ref held.Bytes);
            if (k is not null) return k;
            k = DecodeKey(AppSettings.Current.GetString(KEY_SETTING, ""));
            Volatile.Write(ref held.Bytes, k);
            return k;
        }
    }

    internal static byte[] DecodeKey(string base64)
    {
        byte[] bytes;
        try { bytes = Convert.FromBase64String(base64); }
        catch (FormatException) { bytes = Array.Empty<byte>(); }
        if (bytes.Length != 16)
        {
            throw new InvalidOperationException(
                $"The setting \"{KEY_SETTING}\" must be a 16-byte key written as 24 Base64 characters.");
        }

        return bytes;
    }

    public static string Encrypt(string decodedStr)
    {
        using var aes = Aes.Create();
        aes.Key = key;
        var cipher = aes.EncryptEcb(Encoding.UTF8.GetBytes(decodedStr ?? ""), PaddingMode.PKCS7);
        return Convert.ToBase64String(cipher);
    }

    /// <summary>
    /// The plain text of Base64 cipher text. Throws <see cref="FormatException"/> for text that is not
    /// Base64 and <see cref="CryptographicException"/> for cipher text that does not decipher under the key.
    /// </summary>
    public static string Decrypt(string encodedStr)
    {
        var cipher = Convert.FromBase64String(encodedStr);
        using var aes = Aes.Create();
        aes.Key = key;
        var plain = aes.DecryptEcb(cipher, PaddingMode.PKCS7);
        try { return StrictUtf8.GetString(plain); }
        catch (DecoderFallbackException e) { throw new CryptographicException("The deciphered bytes are not UTF-8 text.", e); }
    }

    /// <summary>Like <see cref="Decrypt"/>, answering false instead of throwing, with the reason.</summary>
    public static bool TryDecrypt(string encodedStr, out string plain, out string why)
    {
        try
        {
            plain = Decrypt(encodedStr);
            why = "";
            return true;
        }
        catch (Exception e) when (e is FormatException or CryptographicException or ArgumentException)
        {
            plain = "";
            why = e.Message;
            return false;
        }
    }

    /// <summary>The Base64-decoded bytes read as ASCII text, without any cipher.</summary>
    public static string DecryptBase64(string base64) => Encoding.ASCII.GetString(Convert.FromBase64String(base64));

    private sealed class HeldKey
    {
        public byte[]? Bytes;
    }
}
