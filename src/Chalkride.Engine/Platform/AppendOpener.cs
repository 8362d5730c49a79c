using System.Text;

namespace Chalkride.Engine;

/// <summary>Opens the log-like files that grow by lines (the log, analytics): only regular files, rolled over
/// to name.1 once past their size, so that they can neither hang the game nor fill the disk.</summary>
internal static class AppendOpener
{
    /// <summary>A writer appending to <paramref name="path"/>. Throws IOException when the path is not a regular
    /// file (a pipe would wait for a reader for ever; a device or a link is not ours to write through).</summary>
    public static StreamWriter Open(string path, long maxBytes, bool forceRoll = false)
    {
        if (Path.Exists(path) && (new FileInfo(path).LinkTarget != null || !FileKind.IsRegular(path)))
            throw new IOException($"{path} is not a regular file; nothing is appended to it");
        if (forceRoll || (File.Exists(path) && new FileInfo(path).Length > maxBytes)) Roll(path);
        // CreateNew or Append of a regular file; the check above rules out what would block or redirect.
        var fs = new FileStream(path, FileMode.Append, FileAccess.Write, FileShare.ReadWrite);
        return new StreamWriter(fs, new UTF8Encoding(false)) { AutoFlush = true };
    }

    private static void Roll(string path)
    {
        string old = path + ".1";
        if (Path.Exists(old) && (new FileInfo(old).LinkTarget != null || !FileKind.IsRegular(old)))
            throw new IOException($"{old} is not a regular file; {path} cannot roll over");
        File.Move(path, old, overwrite: true);
    }
}
