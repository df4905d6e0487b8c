using System.Security.Cryptography;
using System.Text;
using PanelSlugger.Core;

namespace PanelSlugger.Util;

/// <summary>
/// The identity token for web queries: the UTC hour and minute (four digits) in front of the message,
/// enciphered with AES-128 in ECB mode with PKCS7 padding under the 16-character key text of the game
/// status, then Base64 and URL escaping. Damaged input of any kind (bad escaping, bad Base64, a wrong
/// length or padding, a wrong key, a text shorter than its time prefix) is refused with false, never thrown.
/// </summary>
public static class CAESPros
{
    /// <summary>Digits of the time prefix in front of every enciphered message.</summary>
    public const int TimePrefixLength = 4;

    private static readonly Func<DateTime> SystemClock = static () => DateTime.UtcNow;

    /// <summary>The clock of the time prefix (tests set it to get a known token).</summary>
    public static Func<DateTime> UtcNow { get; set; } = SystemClock;

    /// <summary>Enciphers the time prefix and <paramref name="sMessage"/> into a URL-safe token.</summary>
    public static bool Encrypt(string sMessage, out string eText)
    {
        var now = UtcNow();
        string plain = string.Format("{0:00}{1:00}{2}", now.Hour, now.Minute, sMessage ?? "");
        string key = CRGameStatus.GetCodeKey();
        if (!EncryptRJ128(key, key, plain, out var base64))
        {
            eText = "";
            return false;
        }
        eText = Uri.EscapeDataString(base64);
        return true;
    }

    /// <summary>Reads a token back into its message, without the time prefix; false when it is damaged.</summary>
    public static bool Decrypt(string sMessage, out string dText)
    {
        dText = "";
        if (string.IsNullOrEmpty(sMessage)) return false;
        string base64;
        try { base64 = Uri.UnescapeDataString(sMessage); }
        catch (UriFormatException) { return false; }
        string key = CRGameStatus.GetCodeKey();
        if (!DecryptRJ128(key, key, base64, out var plain) || plain.Length < TimePrefixLength) return false;
        dText = plain[TimePrefixLength..];
        return true;
    }

    /// <summary>
    /// AES with a 128-bit block, ECB mode, PKCS7 padding; the key is the UTF-8 bytes of <paramref name="key"/>
    /// (16, 24 or 32 of them). ECB takes no IV; the argument stays so callers keep their form. Base64 out.
    /// </summary>
    public static bool EncryptRJ128(string key, string iv, string text, out string base64)
    {
        base64 = "";
        using var aes = MakeCipher(key);
        if (aes == null) return false;
        base64 = Convert.ToBase64String(aes.EncryptEcb(Encoding.UTF8.GetBytes(text ?? ""), PaddingMode.PKCS7));
        return true;
    }

    /// <summary>The reverse of <see cref="EncryptRJ128"/>; false on bad Base64, length, padding or text.</summary>
    public static bool DecryptRJ128(string key, string iv, string base64, out string text)
    {
        text = "";
        using var aes = MakeCipher(key);
        if (aes == null || string.IsNullOrEmpty(base64)) return false;
        byte[] cipher;
        try { cipher = Convert.FromBase64String(base64); }
        catch (FormatException) { return false; }
        if (cipher.Length == 0 || cipher.Length % 16 != 0) return false;
        try
        {
            var plain = aes.DecryptEcb(cipher, PaddingMode.PKCS7);
            text = new UTF8Encoding(false, throwOnInvalidBytes: true).GetString(plain);
            return true;
        }
        catch (Exception ex) when (ex is CryptographicException or ArgumentException)
        {
            // A wrong key or a damaged block shows as bad padding or as bytes that are not UTF-8.
            return false;
        }
    }

    /// <summary>Enciphers and deciphers <paramref name="message"/>; true when it comes back unchanged.</summary>
    public static bool Test(string message) =>
        Encrypt(message, out var token) && Decrypt(token, out var back) && back == message;

    private static Aes? MakeCipher(string key)
    {
        if (string.IsNullOrEmpty(key)) return null;
        var bytes = Encoding.UTF8.GetBytes(key);
        if (bytes.Length is not (16 or 24 or 32)) return null;
        var aes = Aes.Create();
        aes.Key = bytes;
        return aes;
    }

    internal static void ResetState() => UtcNow = SystemClock;
}
