/*
 * Decides from the bytes alone, in steps from strongest evidence to weakest, and the first step
 * that settles it returns. Byte-order marks come first, then one scan for zero bytes, control
 * bytes and high bytes, then a search for JIS escape sequences. Only what remains is scored by
 * three counters, each adding up the bytes that form valid multi-byte characters in its encoding.
 * The highest score wins.
 */
using System.Text;

namespace PanelSlugger.Util;

/// <summary>
/// Guesses the text encoding of a byte array that may hold Japanese text: plain ASCII, UTF-16, the JIS escape
/// encoding, EUC-JP, Shift-JIS or UTF-8, or none when the bytes do not look like text. The Japanese code pages
/// come from the platform's code-page provider, registered on first use.
/// </summary>
public static class CTextCode
{
    public const int JisCodePage = 50220;
    public const int EucCodePage = 51932;
    public const int SjisCodePage = 932;

    private const byte Esc = 0x1B;
    /// <summary>
    /// Below the default Library.DEBUGNUM of 60, so these traces stay silent until that threshold
    /// is lowered.
    /// </summary>
    private const int LogLevel = 8;

    /// <summary>
    /// Must run before GetEncoding is asked for the Japanese code pages, which .NET does not
    /// provide by itself.
    /// </summary>
    static CTextCode() => Encoding.RegisterProvider(CodePagesEncodingProvider.Instance);

    /// <summary>The encoding the bytes are most likely in, or null for binary data and undecided input.</summary>
    public static Encoding? GetCode(byte[]? bytes)
    {
        if (bytes == null || bytes.Length == 0)
        {
            Library.Log("notJapanese", LogLevel);
            return Encoding.ASCII;
        }
        int n = bytes.Length;

        // A byte-order mark says what the text is. Without this check the FF of a UTF-16 mark reads as binary.
        if (n >= 2 && bytes[0] == 0xFF && bytes[1] == 0xFE) return Log(Encoding.Unicode, "UTF16LE mark");
        if (n >= 2 && bytes[0] == 0xFE && bytes[1] == 0xFF) return Log(Encoding.BigEndianUnicode, "UTF16BE mark");
        if (n >= 3 && bytes[0] == 0xEF && bytes[1] == 0xBB && bytes[2] == 0xBF) return Log(Encoding.UTF8, "UTF8 mark");

        bool binary = false;
        bool high = false;
        for (int i = 0; i < n; i++)
        {
            byte b = bytes[i];
            // ASCII letters in UTF-16LE alternate with zeros: in 41 00 42 00 the 00 before 42
            // matches. This returns at once, even if an earlier byte already set binary.
            if (b == 0x00 && i < n - 1 && bytes[i + 1] <= 0x7F) return Log(Encoding.Unicode, "smells like raw unicode");
            if (b <= 0x06 || b == 0x7F || b == 0xFF) binary = true;
            // JIS text is all 7-bit, so Esc has to count here or it would leave as ASCII below.
            if (b == Esc || b >= 0x80) high = true;
        }
        if (binary)
        {
            Library.Log("isBinary", LogLevel);
            return null;
        }
        if (!high) return Log(Encoding.ASCII, "notJapanese");

        // The bound keeps i + 2 inside the array; the longer sequences check their own length. An
        // Esc that starts no known sequence falls through to the scores.
        for (int i = 0; i < n - 2; i++)
        {
            if (bytes[i] != Esc) continue;
            byte b1 = bytes[i + 1], b2 = bytes[i + 2];
            if (b1 == 0x24 && b2 == 0x40) return Jis("JIS_02081978");
            if (b1 == 0x24 && b2 == 0x42) return Jis("JIS_0208 1983");
            if (b1 == 0x28 && (b2 == 0x42 || b2 == 0x4A)) return Jis("JIS_ASC");
            if (b1 == 0x28 && b2 == 0x49) return Jis("JIS_KANA");
            if (i < n - 3 && b1 == 0x24 && b2 == 0x28 && bytes[i + 3] == 0x44) return Jis("JIS");
            if (i < n - 5 && b1 == 0x26 && b2 == 0x40 && bytes[i + 3] == Esc && bytes[i + 4] == 0x24 && bytes[i + 5] == 0x42)
                return Jis("JIS2");
        }

        if (n - 1 <= 0) return null;
        // A win must be strict, so a tie gives null. E3 81 82 scores UTF-8 3, SJIS 2, EUC 0 and is
        // UTF-8; C3 A9 scores 2 for both EUC and UTF-8 and stays undecided.
        int sjis = SjisScore(bytes), euc = EucScore(bytes), utf8 = Utf8Score(bytes);
        if (euc > sjis && euc > utf8) return Log(Encoding.GetEncoding(EucCodePage), "EUC");
        if (sjis > euc && sjis > utf8) return Log(Encoding.GetEncoding(SjisCodePage), "SJIS");
        if (utf8 > euc && utf8 > sjis) return Log(Encoding.UTF8, "UTF8");
        return null;
    }

    private static Encoding Jis(string what) => Log(Encoding.GetEncoding(JisCodePage), what);

    private static Encoding Log(Encoding e, string what)
    {
        Library.Log(what, LogLevel);
        return e;
    }

    private static bool In(byte b, int lo, int hi) => b >= lo && b <= hi;

    private static int SjisScore(byte[] b)
    {
        int score = 0;
        for (int i = 0; i < b.Length - 1; i++)
        {
            if ((In(b[i], 0x81, 0x9F) || In(b[i], 0xE0, 0xFC)) && (In(b[i + 1], 0x40, 0x7E) || In(b[i + 1], 0x80, 0xFC)))
            {
                score += 2;
                // Skips the trail byte, which could otherwise be taken for the lead of another
                // pair.
                i++;
            }
        }
        return score;
    }

    private static int EucScore(byte[] b)
    {
        int score = 0, n = b.Length;
        for (int i = 0; i < n - 1; i++)
        {
            // Either two bytes in A1-FE, or 8E followed by one kana byte; the branch below takes
            // the three-byte form led by 8F.
            if ((In(b[i], 0xA1, 0xFE) && In(b[i + 1], 0xA1, 0xFE)) || (b[i] == 0x8E && In(b[i + 1], 0xA1, 0xDF)))
            {
                score += 2;
                i++;
            }
            else if (i < n - 2 && b[i] == 0x8F && In(b[i + 1], 0xA1, 0xFE) && In(b[i + 2], 0xA1, 0xFE))
            {
                score += 3;
                i += 2;
            }
        }
        return score;
    }

    private static int Utf8Score(byte[] b)
    {
        int score = 0, n = b.Length;
        for (int i = 0; i < n - 1; i++)
        {
            if (In(b[i], 0xC0, 0xDF) && In(b[i + 1], 0x80, 0xBF))
            {
                score += 2;
                // Together with the loop's own step this moves past the whole character, so no
                // byte is scored twice.
                i++;
            }
            else if (i < n - 2 && In(b[i], 0xE0, 0xEF) && In(b[i + 1], 0x80, 0xBF) && In(b[i + 2], 0x80, 0xBF))
            {
                score += 3;
                i += 2;
            }
        }
        return score;
    }
}
