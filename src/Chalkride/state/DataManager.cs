using System.Text;
using System.Text.Json;
using System.Text.Json.Serialization;
using Chalkride.Engine;

namespace Chalkride;

/// <summary>Locates, reads and writes the two skin unlock files.</summary>
public static class DataManager
{
    public static string key_CarSkin = "CarSkin";
    public static string key_TrailSkin = "TraiSkin";

    /// <summary>The serializer settings that give <c>[{"id":0,"isUnlocked":true}]</c>.</summary>
    public static readonly JsonSerializerOptions JsonOptions = new() { IncludeFields = true };

    public static string GetFilePath(string fileName) => Platform.PersistentDataPath + "/" + fileName;

    /// <summary>Replaces the file with <paramref name="data"/> as UTF-8; atomic, so a crash keeps the old or the new text.</summary>
    public static void WriteToFile(string fileName, string data) => AtomicFile.WriteAllText(GetFilePath(fileName), data);

    public static string ReadFromFile(string fileName)
    {
        string path = GetFilePath(fileName);
        if (!File.Exists(path))
        {
            Log.Warning("File not found!");
            return "";
        }
        // Encoding.UTF8 skips a byte order mark at the start.
        return File.ReadAllText(path, Encoding.UTF8);
    }

    public static string Serialize<T>(List<T> list) => JsonSerializer.Serialize(list, JsonOptions);

    /// <summary>Builds the serializer's picture of the unlock records on a background thread, once.</summary>
    /// <remarks>The first use of the serializer for a record type costs about 30 ms, which otherwise falls in the
    /// frame the shop first opens; the settings object is safe to share between threads.</remarks>
    public static void WarmUp()
    {
        if (Interlocked.Exchange(ref s_warm, 1) == 1) return;
        ThreadPool.UnsafeQueueUserWorkItem(_ =>
        {
            try
            {
                JsonSerializer.Deserialize<List<DataCarSkin>>(Serialize(new List<DataCarSkin> { new(0, true) }), JsonOptions);
                JsonSerializer.Deserialize<List<DataTrailEffect>>(Serialize(new List<DataTrailEffect> { new(0, true) }), JsonOptions);
            }
            catch (Exception e) when (e is JsonException or NotSupportedException or InvalidOperationException)
            {
                Log.Warning($"Could not prepare the unlock records' serializer: {e.Message}");
            }
        }, null);
    }

    private static int s_warm;
}

[Serializable]
public class DataCarSkin
{
    public int id;
    public bool isUnlocked;

    [JsonConstructor]
    public DataCarSkin(int id, bool isUnlocked) { this.id = id; this.isUnlocked = isUnlocked; }
}

[Serializable]
public class DataTrailEffect
{
    public int id;
    public bool isUnlocked;

    [JsonConstructor]
    public DataTrailEffect(int id, bool isUnlocked) { this.id = id; this.isUnlocked = isUnlocked; }
}
