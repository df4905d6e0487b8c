using System.Text;

namespace PanelSlugger.Desktop;

/// <summary>
/// Zero-terminated UTF-8 copies of the strings the UI draws, kept between frames so drawing text does not
/// allocate; forgotten wholesale when it grows past a bound (changing texts such as scores keep adding).
/// </summary>
public sealed class Utf8Cache
{
    private const int MaxEntries = 2048;
    private readonly Dictionary<string, byte[]> _bytes = new(StringComparer.Ordinal);

    public byte[] Get(string text)
    {
        if (_bytes.TryGetValue(text, out var b)) return b;
        if (_bytes.Count >= MaxEntries) _bytes.Clear();
        b = new byte[Encoding.UTF8.GetByteCount(text) + 1];
        Encoding.UTF8.GetBytes(text, 0, text.Length, b, 0);
        _bytes[text] = b;
        return b;
    }
}
