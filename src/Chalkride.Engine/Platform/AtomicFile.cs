using System.Text;

namespace Chalkride.Engine;

/// <summary>Whole-file writes that a crash cannot tear: temporary file, flush to disk, rename.</summary>
public static class AtomicFile
{
    private static readonly UTF8Encoding s_utf8 = new(encoderShouldEmitUTF8Identifier: false);

    /// <summary>For tests of interrupted writes: called after the temporary file is complete, before the rename.</summary>
    internal static Action<string> BeforeRename;

    public static void WriteAllText(string path, string text) => WriteAllBytes(path, s_utf8.GetBytes(text));

    public static void WriteAllBytes(string path, byte[] bytes)
    {
        string tmp = path + ".tmp";
        using (var fs = new FileStream(tmp, FileMode.Create, FileAccess.Write, FileShare.None))
        {
            fs.Write(bytes, 0, bytes.Length);
            fs.Flush(flushToDisk: true);
        }
        BeforeRename?.Invoke(path);
        File.Move(tmp, path, overwrite: true);
    }

    /// <summary>Keeps an unreadable file aside as name.corrupt (numbered if one exists) and returns its path.</summary>
    public static string SetAside(string path)
    {
        string target = path + ".corrupt";
        for (int i = 1; File.Exists(target); i++) target = $"{path}.corrupt{i}";
        try { File.Move(path, target); return target; }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Error($"Could not set {path} aside: {e.Message}");
            return null;
        }
    }
}
