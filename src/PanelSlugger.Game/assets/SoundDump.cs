using PanelSlugger.Engine;

namespace PanelSlugger.Assets;

/// <summary>Writes every effect and music clip of the sound bank as WAV files, to listen to and measure them.</summary>
public static class SoundDump
{
    /// <summary>
    /// Writes one "&lt;clip name&gt;.wav" per clip into <paramref name="dir"/> (created when missing) and
    /// returns how many were written, or -1 when the folder or a file could not be written; the reason
    /// is logged.
    /// </summary>
    public static int DumpAll(string dir)
    {
        if (string.IsNullOrWhiteSpace(dir))
        {
            EngineLog.Error("sound dump: no folder given");
            return -1;
        }
        var bank = SoundBank.Shared;
        string path = dir;
        try
        {
            Directory.CreateDirectory(dir);
            int written = 0;
            foreach (var clip in bank.Effects.Concat(bank.Music))
            {
                path = Path.Combine(dir, clip.name + ".wav");
                WavWriter.Write(path, clip);
                written++;
            }
            EngineLog.Info($"sound dump: {written} clips written to {Path.GetFullPath(dir)} (synthesised in {bank.BuildMilliseconds:0} ms)");
            return written;
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException or NotSupportedException or ArgumentException)
        {
            EngineLog.Error($"sound dump: cannot write {path}: {ex.Message}");
            return -1;
        }
    }
}
