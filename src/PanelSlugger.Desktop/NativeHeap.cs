using System.Runtime.InteropServices;

namespace PanelSlugger.Desktop;

/// <summary>
/// The C heap the window's libraries share (the software GL keeps every texture there, raylib its images).
/// By default the C library raises its threshold for mapping big blocks apart each time one is freed, so
/// after the first pictures every texture and text image lands inside the heap, and a heap full of holes
/// never shrinks: painting a scene left some thirty megabytes resident that nothing used. A fixed threshold
/// keeps big blocks mapped apart, given back whole when freed. Linux's C library only; elsewhere nothing.
/// </summary>
public static partial class NativeHeap
{
    private const int M_MMAP_THRESHOLD = -3;

    /// <summary>Blocks this big or bigger are mapped apart (the C library's own starting value, kept fixed).</summary>
    public const int MapApartFrom = 128 * 1024;

    private static bool s_unavailable = !OperatingSystem.IsLinux();
    private static bool s_configured;

    /// <summary>Fixes the threshold; once a run, before the window's libraries allocate much.</summary>
    public static void Configure()
    {
        if (s_configured || s_unavailable) return;
        s_configured = true;
        Call(() => MallOpt(M_MMAP_THRESHOLD, MapApartFrom));
    }

    /// <summary>Gives the heap's free pages back to the system (after a burst of painting).</summary>
    public static void Trim()
    {
        if (!s_unavailable) Call(() => MallocTrim(0));
    }

    private static void Call(Func<int> f)
    {
        try { f(); }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException) { s_unavailable = true; }
    }

    [LibraryImport("libc", EntryPoint = "mallopt")]
    private static partial int MallOpt(int param, int value);

    [LibraryImport("libc", EntryPoint = "malloc_trim")]
    private static partial int MallocTrim(nuint pad);
}
