using System.Text;

namespace Chalkride.Engine;

/// <summary>Whole-file writes that a crash cannot tear: temporary file, flush to disk, rename.</summary>
/// <remarks>
/// The temporary file has a name of its own per write and is created exclusively, so two writers never share
/// one and a planted file or link of that name is never opened. A stored file that is a link is written
/// beside its target and renamed over the target: the link stays, and what it points at is the new text.
/// </remarks>
public static class AtomicFile
{
    private static readonly UTF8Encoding s_utf8 = new(encoderShouldEmitUTF8Identifier: false);

    /// <summary>The suffix of every temporary file; a start-up sweep knows them by it.</summary>
    public const string TempSuffix = ".tmp";

    /// <summary>For tests of interrupted writes: called after the temporary file is complete, before the rename.</summary>
    public static Action<string> BeforeRename { get; set; }
    /// <summary>Called before a write begins, with the path and the whole new content (the crash test's child reports it).</summary>
    public static Action<string, byte[]> WriteStarting { get; set; }
    /// <summary>Called once the new content has replaced the old.</summary>
    public static Action<string> WriteDone { get; set; }
    /// <summary>For tests of a full or read-only disk: an exception to throw instead of writing the path, or null to write.</summary>
    public static Func<string, Exception> Fault { get; set; }

    public static void WriteAllText(string path, string text) => WriteAllBytes(path, s_utf8.GetBytes(text));

    public static void WriteAllBytes(string path, byte[] bytes)
    {
        WriteStarting?.Invoke(path, bytes);
        string target = FinalTarget(path);
        string tmp = TempName(target);
        try
        {
            if (Fault?.Invoke(path) is { } fault) throw fault;
            // CreateNew fails on any existing name, a link included, so nothing planted there is followed.
            using (var fs = new FileStream(tmp, FileMode.CreateNew, FileAccess.Write, FileShare.None))
            {
                fs.Write(bytes, 0, bytes.Length);
                fs.Flush(flushToDisk: true);
            }
            BeforeRename?.Invoke(path);
            File.Move(tmp, target, overwrite: true);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            // Our own half-written file, never one of another name: it is ours because CreateNew made it.
            try { if (File.Exists(tmp)) File.Delete(tmp); } catch (Exception x) when (x is IOException or UnauthorizedAccessException) { }
            WriteHealth.Failed(path, e);
            throw;
        }
        WriteHealth.Succeeded();
        WriteDone?.Invoke(path);
    }

    /// <summary>name.RANDOM.tmp beside the file: unique per write.</summary>
    public static string TempName(string path) => $"{path}.{Guid.NewGuid():N}{TempSuffix}";

    /// <summary>The file a write of <paramref name="path"/> lands in: the end of a chain of links, or the path itself.</summary>
    public static string FinalTarget(string path)
    {
        try
        {
            var info = new FileInfo(path);
            if (info.LinkTarget == null) return path;
            var end = info.ResolveLinkTarget(returnFinalTarget: true);
            // A link to a directory, or a dangling one (it would make a file wherever it points), is replaced instead.
            if (end == null || end is DirectoryInfo || !File.Exists(end.FullName)) return path;
            return end.FullName;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException) { return path; }
    }

    /// <summary>Removes temporary files of earlier runs (killed mid-write) from <paramref name="dir"/>: only regular
    /// files named like ours, never through a link. Call it while holding the directory's lock.</summary>
    public static int SweepTemporaryFiles(string dir)
    {
        int removed = 0;
        try
        {
            foreach (var f in Directory.EnumerateFiles(dir, "*" + TempSuffix))
            {
                var info = new FileInfo(f);
                if (!IsOurTempName(info.Name) || info.LinkTarget != null || !FileKind.IsRegular(f)) continue;
                try { info.Delete(); removed++; }
                catch (Exception e) when (e is IOException or UnauthorizedAccessException) { }
            }
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException) { }
        return removed;
    }

    // name.<32 hex digits>.tmp, as TempName makes them; anything else of that suffix is not ours to remove.
    private static bool IsOurTempName(string name)
    {
        if (!name.EndsWith(TempSuffix, StringComparison.Ordinal) || name.Length < 34 + TempSuffix.Length) return false;
        string hex = name.Substring(name.Length - TempSuffix.Length - 32, 32);
        return name[name.Length - TempSuffix.Length - 33] == '.' && hex.All(c => c is (>= '0' and <= '9') or (>= 'a' and <= 'f'));
    }

    /// <summary>Keeps an unreadable file (or a directory where a file belongs) aside as name.corrupt, numbered if
    /// one exists, and returns its path.</summary>
    public static string SetAside(string path)
    {
        string target = FreeAsideName(path);
        try
        {
            if (Directory.Exists(path) && new DirectoryInfo(path).LinkTarget == null) Directory.Move(path, target);
            else File.Move(path, target);
            return target;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Error($"Could not set {path} aside: {e.Message}");
            return null;
        }
    }

    /// <summary>name.corrupt, or name.corrupt1, name.corrupt2 … when that is taken: an earlier copy is never replaced.</summary>
    public static string FreeAsideName(string path)
    {
        string target = path + ".corrupt";
        for (int i = 1; File.Exists(target) || Directory.Exists(target); i++) target = $"{path}.corrupt{i}";
        return target;
    }

    /// <summary>True when a copy was set aside under <paramref name="path"/>: name.corrupt or a numbered one.</summary>
    public static bool WasSetAside(string path)
    {
        string dir = Path.GetDirectoryName(path), name = Path.GetFileName(path);
        try { return dir != null && Directory.EnumerateFileSystemEntries(dir, name + ".corrupt*").Any(); }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException) { return false; }
    }
}
