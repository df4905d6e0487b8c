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

    /// <summary>Gives the heap's free pages back to the system (after a burst of painting, not every frame).</summary>
    public static void Trim()
    {
        if (s_unavailable) return;
        try { MallocTrim(0); }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException) { s_unavailable = true; }
    }

    [LibraryImport("libc", EntryPoint = "malloc_trim")]
    private static partial int MallocTrim(nuint pad);
}
