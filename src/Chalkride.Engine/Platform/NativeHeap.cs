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
        GC.Collect(2, GCCollectionMode.Aggressive, blocking: true, compacting: true);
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

    /// <summary>Gives large C blocks (images, glyph atlases, the graphics driver's buffers) pages of their own, handed
    /// back to the system when freed. By default the C library raises that bound to the largest block freed so far,
    /// after which the start-up's big images are carved from heaps that keep their pages: about 9 MB of a window's
    /// resident memory. Called before the start-up's threads allocate.</summary>
    public static void KeepLargeBlocksApart()
    {
        if (s_unavailable || !OperatingSystem.IsLinux()) return;
        try { mallopt(MMmapThreshold, LargeBlock); }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException) { s_unavailable = true; }
    }

    /// <summary>The C library's own default bound, fixed.</summary>
    public const int LargeBlock = 128 * 1024;
    private const int MMmapThreshold = -3;

    [LibraryImport("libc", EntryPoint = "mallopt")]
    private static partial int mallopt(int param, int value);

    [LibraryImport("libc", EntryPoint = "malloc_trim")]
    private static partial int malloc_trim(nuint pad);
}
