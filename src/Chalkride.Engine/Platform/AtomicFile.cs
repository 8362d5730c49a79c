using System.Text;

namespace Chalkride.Engine;

/// <summary>Whole-file writes that a crash cannot tear: temporary file, flush to disk, rename.</summary>
public static class AtomicFile
{
    private static readonly UTF8Encoding s_utf8 = new(encoderShouldEmitUTF8Identifier: false);

    /// <summary>For tests of interrupted writes: called after the temporary file is complete, before the rename.</summary>
    public static Action<string> BeforeRename { get; set; }
    /// <summary>Called before a write begins, with the path and the whole new content (the crash test's child reports it).</summary>
    public static Action<string, byte[]> WriteStarting { get; set; }
    /// <summary>Called once the new content has replaced the old.</summary>
    public static Action<string> WriteDone { get; set; }

    public static void WriteAllText(string path, string text) => WriteAllBytes(path, s_utf8.GetBytes(text));

    public static void WriteAllBytes(string path, byte[] bytes)
    {
        WriteStarting?.Invoke(path, bytes);
        string tmp = path + ".tmp";
        using (var fs = new FileStream(tmp, FileMode.Create, FileAccess.Write, FileShare.None))
        {
            fs.Write(bytes, 0, bytes.Length);
            fs.Flush(flushToDisk: true);
        }
        BeforeRename?.Invoke(path);
        File.Move(tmp, path, overwrite: true);
        WriteDone?.Invoke(path);
    }

    /// <summary>Keeps an unreadable file aside as name.corrupt (numbered if one exists) and returns its path.</summary>
    public static string SetAside(string path)
    {
        string target = FreeAsideName(path);
        try { File.Move(path, target); return target; }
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
        for (int i = 1; File.Exists(target); i++) target = $"{path}.corrupt{i}";
        return target;
    }
}
