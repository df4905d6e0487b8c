using System.Buffers;
using System.Text;
using System.Text.Json;

namespace PanelSlugger.Core;

/// <summary>
/// The record kept in the save file: 200 integer slots, 8 float slots, the time of the last save
/// (in memory only) and an invitation code that is never set. The file holds one JSON object with
/// the members "m_aiIntPlayerData", "m_afFloatPlayerData" and "m_acInvitationCode", in that order.
/// </summary>
public sealed class SRSaveData
{
    public const int IntCount = (int)ERSaveIntIdx.Num;
    public const int FloatCount = (int)ERSaveFloatIdx.Num;

    public int[] m_aiIntPlayerData = new int[IntCount];
    public float[] m_afFloatPlayerData = new float[FloatCount];

    /// <summary>UTC time of the last save in this process; the zero date until then. Not written to the file.</summary>
    public DateTime m_sLastSaveTime;

    public string m_acInvitationCode = "";

    /// <summary>The file's text: compact UTF-8 JSON with the three members in their order.</summary>
    public byte[] ToJsonUtf8()
    {
        var buffer = new ArrayBufferWriter<byte>(2048);
        using (var w = new Utf8JsonWriter(buffer)) Write(w);
        return buffer.WrittenSpan.ToArray();
    }

    /// <summary>The file's text, as <see cref="ToJsonUtf8"/>, through a writer the caller keeps (reset to its output first).</summary>
    public void Write(Utf8JsonWriter w)
    {
        w.WriteStartObject();
        w.WriteStartArray("m_aiIntPlayerData");
        foreach (var v in m_aiIntPlayerData) w.WriteNumberValue(v);
        w.WriteEndArray();
        w.WriteStartArray("m_afFloatPlayerData");
        // JSON has no NaN or infinity; a non-finite slot is written as 0 so the file stays readable.
        foreach (var v in m_afFloatPlayerData) w.WriteNumberValue(float.IsFinite(v) ? v : 0f);
        w.WriteEndArray();
        w.WriteString("m_acInvitationCode", m_acInvitationCode ?? "");
        w.WriteEndObject();
        w.Flush();
    }

    public string ToJson() => Encoding.UTF8.GetString(ToJsonUtf8());

    /// <summary>
    /// Reads a record from the file's text; null when nothing is usable (not JSON, not an object, no
    /// readable integer array), with the reason in <paramref name="problem"/>. Unknown members are
    /// ignored. An array of another length is padded with zeros or cut (200 integers, 8 floats), and
    /// unusable floats are zeroed; both set <paramref name="repaired"/> so the caller can keep the
    /// original file before the repaired record replaces it.
    /// </summary>
    public static SRSaveData? Parse(string text, out bool repaired, out string problem)
    {
        repaired = false;
        var rec = new SRSaveData();
        problem = "";
        JsonDocument doc;
        try
        {
            doc = JsonDocument.Parse(text ?? "");
        }
        catch (JsonException ex)
        {
            problem = "not JSON: " + ex.Message;
            return null;
        }
        using (doc)
        {
            var root = doc.RootElement;
            if (root.ValueKind != JsonValueKind.Object)
            {
                problem = "not a JSON object";
                return null;
            }
            if (!root.TryGetProperty("m_aiIntPlayerData", out var ints) || ints.ValueKind != JsonValueKind.Array)
            {
                problem = "no integer array";
                return null;
            }
            int n = 0;
            foreach (var e in ints.EnumerateArray())
            {
                if (e.ValueKind != JsonValueKind.Number || !e.TryGetInt32(out int v))
                {
                    problem = $"integer slot {n} is not a 32-bit integer";
                    return null;
                }
                if (n < IntCount) rec.m_aiIntPlayerData[n] = v;
                n++;
            }
            if (n != IntCount)
            {
                repaired = true;
                problem = $"{n} integer slots instead of {IntCount}";
            }

            if (!root.TryGetProperty("m_afFloatPlayerData", out var floats) || floats.ValueKind != JsonValueKind.Array)
            {
                repaired = true;
                problem = Join(problem, "no float array");
            }
            else
            {
                int m = 0;
                foreach (var e in floats.EnumerateArray())
                {
                    if (e.ValueKind != JsonValueKind.Number || !e.TryGetSingle(out float f) || !float.IsFinite(f))
                    {
                        // Nothing reads the float slots, so a bad one costs nothing: start them over.
                        Array.Clear(rec.m_afFloatPlayerData);
                        repaired = true;
                        problem = Join(problem, $"float slot {m} is not a number");
                        m = -1;
                        break;
                    }
                    if (m < FloatCount) rec.m_afFloatPlayerData[m] = f;
                    m++;
                }
                if (m >= 0 && m != FloatCount)
                {
                    repaired = true;
                    problem = Join(problem, $"{m} float slots instead of {FloatCount}");
                }
            }
            return rec;
        }
    }

    private static string Join(string a, string b) => a.Length == 0 ? b : a + "; " + b;
}
