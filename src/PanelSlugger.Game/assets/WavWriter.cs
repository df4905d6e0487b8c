using System.Buffers.Binary;
using PanelSlugger.Engine;

namespace PanelSlugger.Assets;

/// <summary>Writes clips as 16-bit PCM WAV files (RIFF, little-endian), so any player or tool can open them.</summary>
public static class WavWriter
{
    public const int HeaderBytes = 44;

    /// <summary>The whole file for a clip: header, then the samples rounded to 16 bits and held to full scale.</summary>
    public static byte[] Encode(AudioClip clip)
    {
        ArgumentNullException.ThrowIfNull(clip);
        int values = clip.samples * clip.channels;
        var samples = new float[values];
        clip.GetData(samples);

        int dataBytes = values * 2;
        var bytes = new byte[HeaderBytes + dataBytes];
        var h = bytes.AsSpan();
        "RIFF"u8.CopyTo(h);
        BinaryPrimitives.WriteInt32LittleEndian(h[4..], 36 + dataBytes);
        "WAVE"u8.CopyTo(h[8..]);
        "fmt "u8.CopyTo(h[12..]);
        BinaryPrimitives.WriteInt32LittleEndian(h[16..], 16);
        BinaryPrimitives.WriteInt16LittleEndian(h[20..], 1); // PCM
        BinaryPrimitives.WriteInt16LittleEndian(h[22..], (short)clip.channels);
        BinaryPrimitives.WriteInt32LittleEndian(h[24..], clip.frequency);
        BinaryPrimitives.WriteInt32LittleEndian(h[28..], clip.frequency * clip.channels * 2);
        BinaryPrimitives.WriteInt16LittleEndian(h[32..], (short)(clip.channels * 2));
        BinaryPrimitives.WriteInt16LittleEndian(h[34..], 16);
        "data"u8.CopyTo(h[36..]);
        BinaryPrimitives.WriteInt32LittleEndian(h[40..], dataBytes);

        var data = h[HeaderBytes..];
        for (int i = 0; i < values; i++)
            BinaryPrimitives.WriteInt16LittleEndian(data[(2 * i)..], ToPcm16(samples[i]));
        return bytes;
    }

    /// <summary>Writes the clip to <paramref name="path"/>, replacing any file there.</summary>
    public static void Write(string path, AudioClip clip) => File.WriteAllBytes(path, Encode(clip));

    /// <summary>A sample as a 16-bit value: -1..1 maps to -32767..32767, symmetric so silence stays exactly 0.</summary>
    public static short ToPcm16(float v)
    {
        if (!float.IsFinite(v)) return 0;
        return (short)Math.Round(Math.Clamp(v, -1f, 1f) * 32767f);
    }
}
