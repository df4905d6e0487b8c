using System.Text;
using PanelSlugger.Util;

namespace PanelSlugger.Tests;

/// <summary>The encoding guess over text in each encoding it knows, and over data that is not text.</summary>
public class TextCodeTests
{
    private const string Japanese = "今日は晴れ、ホームランを打とう！ パネルを狙え";

    static TextCodeTests() => Encoding.RegisterProvider(CodePagesEncodingProvider.Instance);

    private static byte[] Bytes(int codePage, string text) => Encoding.GetEncoding(codePage).GetBytes(text);

    private static byte[] WithMark(byte[] mark, byte[] body) => mark.Concat(body).ToArray();

    /// <summary>Name, bytes, code page expected (0: none).</summary>
    public static TheoryData<string, byte[], int> Cases() => new()
    {
        { "empty", Array.Empty<byte>(), 20127 },
        { "ASCII", Encoding.ASCII.GetBytes("PLAY BALL! 3 outs, 2 strikes.\r\n"), 20127 },
        { "UTF-8", Encoding.UTF8.GetBytes(Japanese), 65001 },
        { "UTF-8 with a mark", WithMark(new byte[] { 0xEF, 0xBB, 0xBF }, Encoding.UTF8.GetBytes(Japanese)), 65001 },
        { "UTF-8 with a mark, then ASCII only", WithMark(new byte[] { 0xEF, 0xBB, 0xBF }, Encoding.ASCII.GetBytes("abc")), 65001 },
        { "UTF-16LE of ASCII", Encoding.Unicode.GetBytes("Panel"), 1200 },
        { "UTF-16LE with a mark", WithMark(new byte[] { 0xFF, 0xFE }, Encoding.Unicode.GetBytes(Japanese)), 1200 },
        { "UTF-16BE with a mark", WithMark(new byte[] { 0xFE, 0xFF }, Encoding.BigEndianUnicode.GetBytes("Panel")), 1201 },
        { "a zero then a letter", new byte[] { 0x00, 0x41 }, 1200 },
        { "Shift-JIS", Bytes(932, Japanese), 932 },
        { "EUC-JP", Bytes(51932, Japanese), 51932 },
        { "ISO-2022-JP", Bytes(50220, Japanese), 50220 },
        { "JIS escape at the start", new byte[] { 0x1B, 0x24, 0x42, 0x46, 0x7C, 0x1B, 0x28, 0x42 }, 50220 },
        { "JIS escape as the last three bytes", new byte[] { 0x41, 0x1B, 0x28, 0x4A }, 50220 },
        { "JIS escape cut short", new byte[] { 0x41, 0x42, 0x1B, 0x28 }, 0 },
        { "binary", new byte[] { 0x89, 0x50, 0x4E, 0x47, 0x0D, 0x0A, 0x1A, 0x0A, 0x03, 0xFF, 0x00, 0x9C }, 0 },
        { "a zero at the very end", new byte[] { 0x41, 0x42, 0x00 }, 0 },
        { "a lone high byte", new byte[] { 0x93 }, 0 },
    };

    [Theory]
    [MemberData(nameof(Cases))]
    public void GetCode_names_the_encoding_of_the_bytes(string name, byte[] bytes, int codePage)
    {
        var e = CTextCode.GetCode(bytes);
        if (codePage == 0) Assert.True(e == null, $"{name}: expected none, got {e?.WebName}");
        else
        {
            Assert.True(e != null, $"{name}: expected {codePage}, got none");
            Assert.True(e!.CodePage == codePage, $"{name}: expected {codePage}, got {e.CodePage}");
        }
    }

    [Fact]
    public void The_named_encoding_reads_the_text_back()
    {
        foreach (int cp in new[] { 932, 51932, 50220 })
        {
            var bytes = Bytes(cp, Japanese);
            Assert.Equal(Japanese, CTextCode.GetCode(bytes)!.GetString(bytes));
        }
    }
}
