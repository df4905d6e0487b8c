using System.Globalization;
using System.Runtime.InteropServices;
using System.Text;
using PanelSlugger.Engine;

namespace PanelSlugger.Core;

/// <summary>
/// Reads a file of the save folder without trusting what stands under its name. Only a regular file of at
/// most <see cref="MaxBytes"/> is read: a named pipe would block the game before its first frame, and a link to
/// /dev/zero or /dev/urandom would be read until memory runs out. The kind is checked before the file is
/// opened, following links to what they finally name; anything else is reported as a problem, never read.
/// </summary>
public static class SaveFolderFile
{
    /// <summary>Far above any real save or settings file (a save is about 1 kB).</summary>
    public const int MaxBytes = 1 << 20;

    /// <summary>Whether anything at all stands under the name: a file, a folder, or a link (even one to nothing).</summary>
    public static bool Exists(string path) =>
        File.Exists(path) || Directory.Exists(path) || IsLink(path);

    /// <summary>
    /// Why the entry may not be read or written as a plain file ("a named pipe", "a link to a character
    /// device", "a directory"...); null for a regular file, or a link to one, and for nothing at all.
    /// </summary>
    public static string? NotRegular(string path)
    {
        string? kind = KindOf(path);
        if (kind == null) return null;
        return IsLink(path) ? "a link to " + kind : kind;
    }

    /// <summary>
    /// Reads the whole file as text (UTF-8, or as its byte-order mark says). False with the reason in
    /// <paramref name="problem"/> when the entry is not a regular file, is larger than <see cref="MaxBytes"/>, or
    /// cannot be read. The caller checks <see cref="Exists"/> first.
    /// </summary>
    public static bool TryReadText(string path, out string text, out string problem)
    {
        text = "";
        var kind = NotRegular(path);
        if (kind != null)
        {
            problem = "it is " + kind + ", not a regular file";
            return false;
        }
        try
        {
            using var fs = new FileStream(path, FileMode.Open, FileAccess.Read, FileShare.ReadWrite, 1, FileOptions.SequentialScan);
            // The length is checked and the read is bounded too, for a file that grows while it is read.
            if (fs.Length > MaxBytes)
            {
                problem = $"it is larger than {MaxBytes / (1 << 20)} MB ({fs.Length} bytes)";
                return false;
            }
            var buffer = new byte[Math.Min(MaxBytes + 1L, fs.Length + 1)];
            int total = 0, n;
            while (total < buffer.Length && (n = fs.Read(buffer, total, buffer.Length - total)) > 0) total += n;
            if (total > MaxBytes)
            {
                problem = $"it is larger than {MaxBytes / (1 << 20)} MB";
                return false;
            }
            using var reader = new StreamReader(new MemoryStream(buffer, 0, total), Encoding.UTF8, detectEncodingFromByteOrderMarks: true);
            text = reader.ReadToEnd();
            problem = "";
            return true;
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            problem = "it could not be read (" + ex.GetType().Name + ")";
            return false;
        }
    }

    /// <summary>Whether the name is a symbolic link (to anything, or to nothing).</summary>
    public static bool IsLink(string path)
    {
        try { return new FileInfo(path).LinkTarget != null; }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException or ArgumentException) { return false; }
    }

    private static bool IsBrokenLink(string path)
    {
        try { return IsLink(path) && new FileInfo(path).ResolveLinkTarget(returnFinalTarget: true)?.Exists != true; }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException or ArgumentException) { return true; }
    }

    /// <summary>What the name finally stands for when that is not a regular file (links followed); null when it is one or nothing is there.</summary>
    private static string? KindOf(string path)
    {
        if (Directory.Exists(path)) return "a directory";
        if (IsBrokenLink(path)) return "nothing (the link is broken)";
        // Elsewhere than Linux the size limit still stops an endless device.
        return OperatingSystem.IsLinux() && LinuxFileType(path) is int type ? DescribeType(type) : null;
    }

    private const int S_IFMT = 0xF000, S_IFIFO = 0x1000, S_IFCHR = 0x2000, S_IFDIR = 0x4000, S_IFBLK = 0x6000,
        S_IFREG = 0x8000, S_IFSOCK = 0xC000;

    private static string? DescribeType(int type) => type switch
    {
        S_IFREG => null,
        S_IFIFO => "a named pipe",
        S_IFCHR => "a character device",
        S_IFBLK => "a block device",
        S_IFDIR => "a directory",
        S_IFSOCK => "a socket",
        _ => "a special file",
    };

    // statx: its record has one layout on every Linux architecture (unlike stat's), with the type in stx_mode.
    private const int AT_FDCWD = -100;
    private const uint STATX_TYPE = 1;
    private const int StatxSize = 256, StxMaskOffset = 0, StxModeOffset = 28;

    [DllImport("libc", EntryPoint = "statx", SetLastError = true)]
    private static extern int Statx(int dirfd, string pathname, int flags, uint mask, [Out] byte[] buffer);

    /// <summary>The S_IFMT bits of what the path finally names (links followed); null when nothing is there or the call is missing.</summary>
    private static int? LinuxFileType(string path)
    {
        var buffer = new byte[StatxSize];
        try
        {
            if (Statx(AT_FDCWD, path, 0, STATX_TYPE, buffer) != 0) return null;
        }
        catch (Exception ex) when (ex is DllNotFoundException or EntryPointNotFoundException)
        {
            return null;   // a C library without statx: the size limit is the guard left
        }
        if ((BitConverter.ToUInt32(buffer, StxMaskOffset) & STATX_TYPE) == 0) return null;
        return BitConverter.ToUInt16(buffer, StxModeOffset) & S_IFMT;
    }

    /// <summary>
    /// Renames a damaged entry to "&lt;name&gt;.damaged-&lt;UTC time&gt;" (with "-1" … "-99" when that is taken), unopened,
    /// so its bytes are kept; the new name, or null when it could not be moved (logged).
    /// </summary>
    public static string? MoveAside(string path)
    {
        var stamp = DateTime.UtcNow.ToString("yyyyMMdd'T'HHmmss'Z'", CultureInfo.InvariantCulture);
        var baseName = path + ".damaged-" + stamp;
        bool folder = Directory.Exists(path) && !SaveFolderFile.IsLink(path);
        for (int i = 0; i < 100; i++)
        {
            var target = i == 0 ? baseName : baseName + "-" + i.ToString(CultureInfo.InvariantCulture);
            if (SaveFolderFile.Exists(target)) continue;
            try
            {
                // A rename: a pipe, a device link or a folder moves as it is, without being opened.
                if (folder) Directory.Move(path, target);
                else File.Move(path, target, overwrite: false);
                return target;
            }
            catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
            {
                if (SaveFolderFile.Exists(target)) continue;
                EngineLog.Error($"could not move '{path}' aside: {ex.Message}");
                return null;
            }
        }
        return null;
    }
}
