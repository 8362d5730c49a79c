using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;

namespace Chalkride.Engine;

/// <summary>
/// On Linux the sound library prints a page of errors to standard error when it finds no sound card; this
/// installs a handler that drops them, so that the log's one line says it instead.
/// </summary>
internal static unsafe class QuietAlsa
{
    private static bool s_done;
    private static IntPtr s_lib; // kept loaded, so the handler stays set when the device code loads it again

    public static void Install()
    {
        if (s_done || !OperatingSystem.IsLinux()) return;
        s_done = true;
        if (!NativeLibrary.TryLoad("libasound.so.2", out s_lib)) return;
        if (!NativeLibrary.TryGetExport(s_lib, "snd_lib_error_set_handler", out var set)) return;
        ((delegate* unmanaged[Cdecl]<IntPtr, int>)set)((IntPtr)(delegate* unmanaged[Cdecl]<IntPtr, int, IntPtr, int, IntPtr, void>)&Drop);
    }

    // The handler is variadic in C; ignoring the extra arguments is safe with the C calling convention.
    [UnmanagedCallersOnly(CallConvs = new[] { typeof(CallConvCdecl) })]
    private static void Drop(IntPtr file, int line, IntPtr function, int err, IntPtr fmt) { }
}
