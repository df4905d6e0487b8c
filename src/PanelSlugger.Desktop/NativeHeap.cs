using System.Runtime.InteropServices;

namespace PanelSlugger.Desktop;

/// <summary>
/// The C heap the window's libraries share (the software GL keeps textures there, raylib its images). Painting a
/// scene's pictures makes and frees text images of every size, and the C library keeps the freed pages;
/// <see cref="Trim"/> gives them back once the burst is over. Linux's C library only; elsewhere nothing.
/// </summary>
public static partial class NativeHeap
{
    private static bool s_unavailable = !OperatingSystem.IsLinux();

    /// <summary>glibc's mallopt parameter for the size from which a block gets pages of its own.</summary>
    private const int MmapThreshold = -3;

    /// <summary>
    /// Blocks of this size and more (texture storage, images, buffers) are mapped on their own and unmapped when
    /// freed. Left to itself the C library raises this bar to the biggest block freed so far (a texture of some
    /// megabytes), and from then on such blocks come from the shared heap, whose holes the next, differently
    /// sized block seldom fits. A megabyte: textures and images, not the smaller buffers made every frame, which
    /// at 128 KB were mapped afresh each time and made frames slower.
    /// </summary>
    public const int OwnPagesFrom = 1024 * 1024;

    /// <summary>Call first thing, before any library allocates: big blocks keep pages of their own (see <see cref="OwnPagesFrom"/>).</summary>
    public static void KeepBigBlocksApart()
    {
        if (s_unavailable) return;
        try { MallOpt(MmapThreshold, OwnPagesFrom); }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException) { s_unavailable = true; }
    }

    /// <summary>Gives the heap's free pages back to the system (after a burst of painting, or now and then in play; not every frame).</summary>
    public static void Trim()
    {
        if (s_unavailable) return;
        try { MallocTrim(0); }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException) { s_unavailable = true; }
    }

    [LibraryImport("libc", EntryPoint = "malloc_trim")]
    private static partial int MallocTrim(nuint pad);

    [LibraryImport("libc", EntryPoint = "mallopt")]
    private static partial int MallOpt(int param, int value);
}
