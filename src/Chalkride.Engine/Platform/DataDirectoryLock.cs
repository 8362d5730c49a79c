namespace Chalkride.Engine;

/// <summary>A second process on a data directory that another one holds.</summary>
public sealed class DataDirectoryInUseException : IOException
{
    public DataDirectoryInUseException(string dir)
        : base($"{Platform.AppName} is already running with the data directory {dir}; close it first, or give this one another directory with --data-dir.")
    { Directory = dir; }

    public string Directory { get; }

    /// <summary>The exit code of a process that refused to start for this reason.</summary>
    public const int ExitCode = 3;
}

/// <summary>One process per data directory: an exclusive lock on a file in it, held for the process's life.</summary>
/// <remarks>
/// The lock is the operating system's (a record lock on the file's first byte), so the kernel lets it go when
/// the process dies however it dies; the file itself may stay behind and means nothing. Within one process the
/// lock does not exclude: the game opens one data directory at a time. Two processes on one directory would each write whole files from their own picture of the
/// progress, and the last writer would win.
/// </remarks>
public static class DataDirectoryLock
{
    /// <summary>The lock file's name: the game's folder name with ".lock".</summary>
    public static string FileName => Platform.AppFolder + ".lock";

    private static readonly object s_gate = new();
    private static FileStream s_held;
    private static string s_heldDir;

    /// <summary>The directory this process holds, or null.</summary>
    public static string HeldDirectory { get { lock (s_gate) return s_heldDir; } }

    /// <summary>Takes the lock of <paramref name="dir"/>, letting go of any other directory's. Throws
    /// <see cref="DataDirectoryInUseException"/> when another process holds it. A directory that cannot hold a
    /// lock file at all (read-only) is let through: nothing can be written there, so nothing can be overwritten.</summary>
    public static void Acquire(string dir)
    {
        dir = Path.GetFullPath(dir);
        lock (s_gate)
        {
            if (s_heldDir == dir) return;
            Release();
            string path = Path.Combine(dir, FileName);
            FileStream fs;
            try
            {
                // Shared for reading (a backup or a copy of the directory may read the file); the lock is a record
                // lock on its first byte, which only another process taking the same lock meets.
                fs = new FileStream(path, FileMode.OpenOrCreate, FileAccess.ReadWrite, FileShare.ReadWrite, 1, FileOptions.None);
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                Log.Warning($"The data directory {dir} cannot hold its lock file ({e.Message}); a second copy of the game would not be stopped.");
                return;
            }
            try
            {
                if (!OperatingSystem.IsMacOS()) fs.Lock(0, 1);
                else
                {
                    // No record locks there: an exclusive open, which the runtime backs with a whole-file lock.
                    fs.Dispose();
                    fs = new FileStream(path, FileMode.OpenOrCreate, FileAccess.ReadWrite, FileShare.None, 1, FileOptions.None);
                }
            }
            catch (IOException)
            {
                fs.Dispose();
                throw new DataDirectoryInUseException(dir);
            }
            s_held = fs;
            s_heldDir = dir;
            WriteOwner(fs);
        }
    }

    /// <summary>Lets go of the held directory (tests, and a switch to another directory).</summary>
    public static void Release()
    {
        lock (s_gate)
        {
            s_held?.Dispose();
            s_held = null;
            s_heldDir = null;
        }
    }

    // The process id, for a person looking at the file; nothing reads it.
    private static void WriteOwner(FileStream fs)
    {
        try
        {
            var bytes = System.Text.Encoding.ASCII.GetBytes(Environment.ProcessId + "\n");
            fs.SetLength(bytes.Length);
            fs.Position = 0;
            fs.Write(bytes, 0, bytes.Length);
            fs.Flush();
        }
        catch (IOException) { }
    }
}
