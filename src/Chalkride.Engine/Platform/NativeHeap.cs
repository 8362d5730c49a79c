using System.Runtime.InteropServices;

namespace Chalkride.Engine;

/// <summary>
/// Hands the C heap's free pages back to the system. The fonts' rasterised images and the graphics driver's
/// start-up buffers are freed once uploaded, but the C library keeps the pages for later use: several
/// megabytes that the running game never needs again.
/// </summary>
public static partial class NativeHeap
{
    private static bool s_unavailable;

    /// <summary>The window frame after which the start-up's leftovers are let go: half a second in, once the start
    /// screen's pictures are painted, before the player can have begun anything.</summary>
    public const int SettledFrame = 30;

    /// <summary>Lets go of what the start-up left behind: one compacting collection of the content's parsing garbage,
    /// then the C heap's free pages (about 5 MB in all). Called once, by the window host.</summary>
    public static void ReleaseStartupLeftovers()
    {
        System.Runtime.GCSettings.LargeObjectHeapCompactionMode = System.Runtime.GCLargeObjectHeapCompactionMode.CompactOnce;
        GC.Collect(2, GCCollectionMode.Forced, blocking: true, compacting: true);
        Trim();
    }

    /// <summary>Returns free heap pages to the system where the C library can (glibc); true when it did.</summary>
    public static bool Trim()
    {
        if (s_unavailable || !OperatingSystem.IsLinux()) return false;
        try { return malloc_trim(0) != 0; }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
        {
            s_unavailable = true; // another C library (musl): nothing to trim with
            return false;
        }
    }

    [LibraryImport("libc", EntryPoint = "malloc_trim")]
    private static partial int malloc_trim(nuint pad);
}
