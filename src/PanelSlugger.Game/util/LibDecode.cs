using System.Text;
using PanelSlugger.Engine;

namespace PanelSlugger.Util;

/// <summary>
/// Base64 of a text in a named encoding ("utf-8", "shift_jis", "euc-jp", ...). An encoding name the platform
/// does not know falls back to UTF-8 with a log line; a Base64 text that is damaged decodes to an empty text.
/// </summary>
public sealed class LibDecode
{
    static LibDecode() => Encoding.RegisterProvider(CodePagesEncodingProvider.Instance);

    public Encoding encoding { get; private set; } = Encoding.UTF8;

    public LibDecode(string encStr) => MyBase64str(encStr);

    /// <summary>Chooses the text encoding by name.</summary>
    public void MyBase64str(string encStr)
    {
        try { encoding = Encoding.GetEncoding(encStr ?? ""); }
        catch (ArgumentException)
        {
            EngineLog.Warn($"unknown text encoding '{encStr}'; using UTF-8");
            encoding = Encoding.UTF8;
        }
    }

    public string Encode(string str) => Convert.ToBase64String(encoding.GetBytes(str ?? ""));

    public string Decode(string str)
    {
        try { return encoding.GetString(Convert.FromBase64String(str ?? "")); }
        catch (FormatException)
        {
            Library.Log("LibDecode: not Base64", 8);
            return "";
        }
    }
}
