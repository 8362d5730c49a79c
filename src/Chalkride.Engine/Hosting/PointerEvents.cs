using System.Numerics;
using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;
using Raylib_cs;

namespace Chalkride.Engine;

/// <summary>The left mouse button's presses and releases in the order they happened.</summary>
/// <remarks>
/// raylib keeps only the button's state at the end of each poll, so a click that is pressed and released
/// between two frames (a quick click, a touchpad tap) leaves no trace in it. Its window library does report
/// every press and release to a callback, but raylib does not export the function that sets it; the shipped
/// library keeps its symbol table, so the function is found there and our callback is put in front of
/// raylib's own, which still runs first. Where that fails (a stripped library, another platform) the host
/// falls back to raylib's per-frame state.
/// </remarks>
internal static unsafe class PointerEvents
{
    private static delegate* unmanaged[Cdecl]<nint, int, int, int, void> s_previous;
    private static readonly Queue<(bool down, Vector2 at)> s_events = new();

    public static bool Hooked { get; private set; }

    /// <summary>Installs the callback on the open window; false when the platform gives no way to.</summary>
    public static bool TryHook()
    {
        if (Hooked) return true;
        try
        {
            if (!OperatingSystem.IsLinux()) return false;
            nint window = (nint)Raylib.GetWindowHandle();
            if (window == 0) { Log.Info("Mouse clicks are read once a frame (no window handle)."); return false; }
            if (!NativeLibrary.TryLoad("raylib", typeof(Raylib).Assembly, null, out var lib)) { Log.Info("Mouse clicks are read once a frame (the raylib library was not found)."); return false; }
            nint known = NativeLibrary.GetExport(lib, "InitWindow");
            if (dladdr(known, out var info) == 0 || info.dli_fname == 0) { Log.Info("Mouse clicks are read once a frame (the library's place is unknown)."); return false; }
            string path = Marshal.PtrToStringUTF8(info.dli_fname);
            var offsets = ElfSymbols.Find(path, "InitWindow", "glfwSetMouseButtonCallback");
            if (offsets == null) { Log.Info($"Mouse clicks are read once a frame ({path} names no click callback)."); return false; }
            // Where the library sits in memory, checked against an export: a mismatch means the file read is not the one loaded.
            nint baseAddress = info.dli_fbase;
            if (baseAddress + (nint)offsets[0] != known) { Log.Info($"Mouse clicks are read once a frame ({path} is not the library loaded)."); return false; }
            var set = (delegate* unmanaged[Cdecl]<nint, delegate* unmanaged[Cdecl]<nint, int, int, int, void>, delegate* unmanaged[Cdecl]<nint, int, int, int, void>>)(baseAddress + (nint)offsets[1]);
            s_previous = set(window, &OnButton);
            Hooked = true;
            return true;
        }
        catch (Exception e) when (e is IOException or DllNotFoundException or EntryPointNotFoundException or InvalidDataException or UnauthorizedAccessException)
        {
            Log.Info("Mouse clicks are read once a frame (" + e.Message + ").");
            return false;
        }
    }

    /// <summary>Forgets the window's callback state (the window is closing).</summary>
    public static void Unhook() { Hooked = false; s_previous = null; s_events.Clear(); }

    /// <summary>Takes the events since the last call, oldest first.</summary>
    public static bool TryTake(out bool down, out Vector2 at)
    {
        if (s_events.Count == 0) { down = false; at = default; return false; }
        (down, at) = s_events.Dequeue();
        return true;
    }

    [UnmanagedCallersOnly(CallConvs = new[] { typeof(CallConvCdecl) })]
    private static void OnButton(nint window, int button, int action, int mods)
    {
        if (s_previous != null) s_previous(window, button, action, mods);
        // 0 is the left button; 1 a press, 0 a release. raylib has taken the position already.
        if (button == 0 && (action == 0 || action == 1) && s_events.Count < 64)
            s_events.Enqueue((action == 1, Raylib.GetMousePosition()));
    }

    [StructLayout(LayoutKind.Sequential)]
    private struct DlInfo { public nint dli_fname, dli_fbase, dli_sname, dli_saddr; }

    [DllImport("libc.so.6", EntryPoint = "dladdr")]
    private static extern int dladdr(nint addr, out DlInfo info);
}
