using System.Text.Json;
using Chalkride.Engine;

namespace Chalkride;

/// <summary>Reading a skin list's unlock file. A file that cannot be the list of records it should be is set
/// aside as ".corrupt" and logged, and the caller rebuilds it from the configuration; nothing is written over it.</summary>
public static class SkinListFile
{
    /// <summary>The stored records, or null when the file was unreadable (and has been set aside).</summary>
    public static List<T> Read<T>(string fileName) where T : class
    {
        string path = DataManager.GetFilePath(fileName);
        string problem;
        try
        {
            string text = DataManager.ReadFromFile(fileName);
            if (string.IsNullOrWhiteSpace(text)) problem = "it is empty";
            else
            {
                var list = JsonSerializer.Deserialize<List<T>>(text, DataManager.JsonOptions);
                // Every configuration has a skin 0, so a file without a single record cannot be a real one.
                if (list == null) problem = "it holds no list";
                else if (list.Count == 0) problem = "it lists no skins";
                else return list;
            }
        }
        catch (JsonException e) { problem = "it is not a list of unlock records (" + e.Message + ")"; }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Error($"Unlock file {path} could not be read ({e.Message}); the shop starts from the skin configuration.");
            return null;
        }
        string aside = AtomicFile.SetAside(path);
        Log.Error($"Unlock file {path} is unusable: {problem}. Kept as {aside ?? "it was"}; rebuilt from the skin configuration.");
        return null;
    }
}
