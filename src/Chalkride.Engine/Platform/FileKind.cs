using System.Runtime.InteropServices;

namespace Chalkride.Engine;

/// <summary>What kind of thing a path names, asked without opening it: opening a named pipe for writing waits
/// for a reader, which would hang the start.</summary>
public static class FileKind
{
    // The runtime's own portable stat shim; its status record starts with flags, then the full mode.
    [StructLayout(LayoutKind.Sequential)]
    private struct Status
    {
        public int Flags;
        public int Mode;
        // The rest of the record is not read; room enough for it.
        [MarshalAs(UnmanagedType.ByValArray, SizeConst = 32)] public long[] Rest;
    }

    [DllImport("libSystem.Native", EntryPoint = "SystemNative_LStat", SetLastError = true, CharSet = CharSet.Ansi)]
    private static extern int LStat(string path, out Status status);

    private const int TypeMask = 0xF000, Regular = 0x8000;

    /// <summary>True when <paramref name="path"/> is a regular file (not a link, pipe, device or directory), or
    /// when the system cannot say (then opening it is the only test left).</summary>
    public static bool IsRegular(string path)
    {
        if (OperatingSystem.IsWindows()) return !Directory.Exists(path);
        try
        {
            if (LStat(path, out var s) != 0) return true; // gone or unreadable: the open that follows says why
            return (s.Mode & TypeMask) == Regular;
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException) { return !Directory.Exists(path); }
    }

    /// <summary>True when <paramref name="path"/> may be opened for appending: missing (it will be made) or a regular file.</summary>
    public static bool MayAppend(string path) => !Path.Exists(path) || IsRegular(path);
}
