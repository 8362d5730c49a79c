using System.Globalization;
using System.Text;
using Chalkride.Engine;

namespace Chalkride;

/// <summary>One level of the player's own, as the list shows it: its file, its title, or why it does not load.</summary>
/// <param name="Proof">The last proof's verdict of the file as it is ("passes", or "fails: ..."), or null when it was
/// never proved or has changed since.</param>
public sealed record OwnLevel(string File, string Title, LevelDef Level, string Problem, string Proof = null);

/// <summary>The player's own levels: JSON files of the level format in <c>levels/</c> of the data directory.</summary>
public static class LevelLibrary
{
    public static string Dir => Path.Combine(Platform.PersistentDataPath, "levels");

    /// <summary>Saves a level under a file name, after the level format's own checks: a level that would not load is
    /// refused with the reason (naming the object and the field), and the file there stays as it was. The write is
    /// atomic: a crash leaves the old file or the new one, never half of one.</summary>
    /// <returns>The path written.</returns>
    public static string Save(LevelDef level, string fileName)
    {
        string name = SafeName(fileName);
        string json = LevelWriter.ToJson(level);
        LevelLoader.Parse(name, json); // throws with the reason
        Directory.CreateDirectory(Dir);
        string path = Path.Combine(Dir, name);
        AtomicFile.WriteAllText(path, json);
        return path;
    }

    /// <summary>Every own level in file-name order, those that do not load with their reason.</summary>
    public static List<OwnLevel> List()
    {
        var list = new List<OwnLevel>();
        if (!Directory.Exists(Dir)) return list;
        foreach (var file in Directory.GetFiles(Dir, "*.json").OrderBy(f => Path.GetFileName(f), StringComparer.Ordinal))
        {
            string name = Path.GetFileName(file);
            try
            {
                var def = LevelLoader.Load(file);
                list.Add(new OwnLevel(name, string.IsNullOrWhiteSpace(def.Title) ? name : def.Title, def, null, VerdictOf(file)));
            }
            catch (LevelFormatException e) { list.Add(new OwnLevel(name, name, null, e.Message)); }
        }
        return list;
    }

    /// <summary>Keeps a proof's verdict beside the level file (<c>NAME.json.proof</c>), with a digest of the level it
    /// was about: the list shows it only while the file is still that level.</summary>
    public static void SaveVerdict(string fileName, string levelJson, string verdict)
    {
        Directory.CreateDirectory(Dir);
        AtomicFile.WriteAllText(Path.Combine(Dir, SafeName(fileName)) + ".proof", Digest(levelJson) + "\n" + verdict.Replace('\n', ' ') + "\n");
    }

    private static string VerdictOf(string file)
    {
        try
        {
            string proof = file + ".proof";
            if (!File.Exists(proof) || new FileInfo(proof).Length > 4096) return null;
            var lines = File.ReadAllLines(proof);
            return lines.Length >= 2 && lines[0] == Digest(File.ReadAllText(file)) ? lines[1] : null;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException) { return null; }
    }

    private static string Digest(string text)
    {
        ulong h = 14695981039346656037;
        foreach (char c in text) { h ^= c; h *= 1099511628211; }
        return h.ToString("x16", CultureInfo.InvariantCulture);
    }

    public static LevelDef Load(string fileName) => LevelLoader.Load(Path.Combine(Dir, SafeName(fileName)));

    /// <summary>A file name from a title: letters, digits and dashes, ending in .json; never a path.</summary>
    public static string SafeName(string title)
    {
        string stem = Path.GetFileNameWithoutExtension(Path.GetFileName(title ?? ""));
        var sb = new StringBuilder();
        foreach (char c in stem.ToLowerInvariant())
        {
            if (char.IsAsciiLetterOrDigit(c)) sb.Append(c);
            else if (sb.Length > 0 && sb[^1] != '-') sb.Append('-');
            if (sb.Length >= 40) break;
        }
        string s = sb.ToString().Trim('-');
        return (s.Length == 0 ? "level" : s) + ".json";
    }

    /// <summary>A file name for a new level that no own level has yet.</summary>
    public static string FreeName(string title)
    {
        string name = SafeName(title), stem = Path.GetFileNameWithoutExtension(name);
        for (int n = 2; File.Exists(Path.Combine(Dir, name)); n++) name = stem + "-" + n.ToString(CultureInfo.InvariantCulture) + ".json";
        return name;
    }
}
