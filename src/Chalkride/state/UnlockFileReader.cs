using System.Text.Json;
using Chalkride.Engine;

namespace Chalkride;

/// <summary>What reading an unlock file came to.</summary>
public enum UnlockFileState
{
    /// <summary>The file held one good record per id from 0 up; nothing was written.</summary>
    Loaded,
    /// <summary>There was no file; it was made from the configuration.</summary>
    Created,
    /// <summary>The file had odd records (order, repeats, ids beyond the configuration, gaps); the original is kept
    /// aside and the file was rewritten with every unlock it held.</summary>
    Repaired,
    /// <summary>The file was unusable; it is kept aside and the last good copy, or else the configuration, took its place.</summary>
    Replaced,
    /// <summary>The file was good but written for fewer skins than the configuration has (an older build); the new
    /// skins were added in their fresh-install state and the file rewritten.</summary>
    Extended,
}

/// <summary>How the shop's skin lists read their unlock file ("CarSkin", "TraiSkin"): a missing, damaged or odd
/// file never stops a list and never locks a skin that the file unlocked.</summary>
/// <remarks>
/// The lists call <see cref="ReadCarSkins"/> or <see cref="ReadTrails"/> where they would test for the file,
/// create it from their configuration or deserialize it. The records that come back have ids 0, 1, 2 … in
/// order, so that a record's position is its id, exactly as many as the configuration has. A clean read and
/// every write refresh name.bak, the last good copy, which stands in for a file that is later found unusable.
/// </remarks>
public static class UnlockFileReader
{
    /// <summary>An unlock file of a hundred skins is about 3 KB; anything past this is not one.</summary>
    public const int MaxBytes = 1 << 20;

    public static List<DataCarSkin> ReadCarSkins(IReadOnlyList<bool> initiallyUnlocked)
        => Read(DataManager.key_CarSkin, initiallyUnlocked, out _).Select(r => new DataCarSkin(r.id, r.isUnlocked)).ToList();

    public static List<DataTrailEffect> ReadTrails(IReadOnlyList<bool> initiallyUnlocked)
        => Read(DataManager.key_TrailSkin, initiallyUnlocked, out _).Select(r => new DataTrailEffect(r.id, r.isUnlocked)).ToList();

    /// <param name="fileName">"CarSkin" or "TraiSkin".</param>
    /// <param name="initiallyUnlocked">Per configuration entry, by id: unlocked on a fresh install.</param>
    public static List<(int id, bool isUnlocked)> Read(string fileName, IReadOnlyList<bool> initiallyUnlocked, out UnlockFileState state)
    {
        string path = DataManager.GetFilePath(fileName);
        if (Directory.Exists(path))
        {
            string moved = AtomicFile.SetAside(path);
            Log.Error($"Unlock file {fileName} is a directory; kept as {moved ?? "(not moved)"}.");
        }
        if (!File.Exists(path))
        {
            state = UnlockFileState.Created;
            return Write(fileName, FromConfiguration(initiallyUnlocked));
        }

        string problem = Parse(path, out var records, out var oddities);
        if (problem == null)
        {
            var normal = Normalize(records, initiallyUnlocked, oddities);
            if (oddities.Count == 0 && normal.Count < initiallyUnlocked.Count)
            {
                int added = initiallyUnlocked.Count - normal.Count;
                normal = Extend(normal, initiallyUnlocked);
                Log.Info($"Unlock file {fileName} was written for {normal.Count - added} skins; the {added} newer ones are added as a fresh install has them.");
                state = UnlockFileState.Extended;
                return Write(fileName, normal);
            }
            if (oddities.Count == 0)
            {
                state = UnlockFileState.Loaded;
                KeepGoodCopy(path);
                return normal;
            }
            string kept = KeepAside(path, copy: true);
            Log.Warning($"Unlock file {fileName} had {string.Join(", ", oddities)}; every unlock it held is kept, the original as {kept ?? "(no copy)"}.");
            state = UnlockFileState.Repaired;
            return Write(fileName, Extend(normal, initiallyUnlocked));
        }

        // The complete records before the damage (a file cut short, a stray comma) still say what was bought.
        var salvaged = Salvage(path);
        string aside = KeepAside(path, copy: false);
        state = UnlockFileState.Replaced;
        string bak = path + ".bak";
        List<(int, bool)> restored = null;
        string from = null;
        if (File.Exists(bak) && Parse(bak, out var saved, out var savedOddities) == null)
        {
            restored = Extend(Normalize(saved, initiallyUnlocked, savedOddities), initiallyUnlocked);
            from = "the last good copy";
        }
        if (salvaged.Count > 0)
        {
            var read = Extend(Normalize(salvaged, initiallyUnlocked, new List<string>()), initiallyUnlocked);
            restored = restored == null ? read : Union(restored, read);
            from = (from == null ? "" : from + " and ") + $"the {salvaged.Count} record(s) it still held";
        }
        if (restored != null)
        {
            Log.Error($"Unlock file {fileName} is unusable ({problem}); kept as {aside ?? "(not moved)"} and restored from {from}.");
            return Write(fileName, restored);
        }
        Log.Error($"Unlock file {fileName} is unusable ({problem}); kept as {aside ?? "(not moved)"} and made again from the configuration.");
        return Write(fileName, FromConfiguration(initiallyUnlocked));
    }

    // A skin is unlocked when either list unlocks it: no list ever locks a skin again, so neither can be newer
    // in that respect.
    private static List<(int, bool)> Union(List<(int id, bool isUnlocked)> a, List<(int id, bool isUnlocked)> b)
        => a.Select((r, i) => (r.id, r.isUnlocked || (i < b.Count && b[i].isUnlocked))).ToList();

    // Every whole record up to the first fault of a file that does not parse as a whole.
    private static List<(int id, bool isUnlocked)> Salvage(string path)
    {
        var found = new List<(int, bool)>();
        byte[] bytes;
        try
        {
            if (new FileInfo(path).Length > MaxBytes) return found;
            bytes = File.ReadAllBytes(path);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException) { return found; }
        var reader = new Utf8JsonReader(bytes, new JsonReaderOptions { AllowTrailingCommas = true, CommentHandling = JsonCommentHandling.Skip });
        try
        {
            if (!reader.Read() || reader.TokenType != JsonTokenType.StartArray) return found;
            while (reader.Read() && reader.TokenType == JsonTokenType.StartObject)
            {
                int? id = null;
                bool? unlocked = null;
                while (reader.Read() && reader.TokenType == JsonTokenType.PropertyName)
                {
                    string name = reader.GetString();
                    if (!reader.Read()) return found;
                    if (name == "id" && reader.TokenType == JsonTokenType.Number && reader.TryGetInt32(out int n)) id = n;
                    else if (name == "isUnlocked" && reader.TokenType is JsonTokenType.True or JsonTokenType.False) unlocked = reader.GetBoolean();
                    else reader.Skip();
                }
                if (reader.TokenType != JsonTokenType.EndObject) return found;
                if (id is int i && unlocked is bool u) found.Add((i, u));
            }
        }
        catch (JsonException) { }
        return found;
    }

    /// <summary>The first skin the file unlocks, read without repairing or writing anything; the configuration's
    /// first unlocked skin (or 0) when the file is missing or unusable.</summary>
    public static int FirstUnlocked(string fileName, IReadOnlyList<bool> initiallyUnlocked)
    {
        string path = DataManager.GetFilePath(fileName);
        var list = File.Exists(path) && Parse(path, out var records, out var oddities) == null
            ? Extend(Normalize(records, initiallyUnlocked, oddities), initiallyUnlocked)
            : FromConfiguration(initiallyUnlocked);
        foreach (var (id, u) in list) if (u) return id;
        return 0;
    }

    // The ids the file has not reached yet (skins newer than the build that wrote it) take the configuration's state.
    private static List<(int, bool)> Extend(List<(int id, bool isUnlocked)> records, IReadOnlyList<bool> initiallyUnlocked)
    {
        for (int id = records.Count; id < initiallyUnlocked.Count; id++) records.Add((id, initiallyUnlocked[id]));
        return records;
    }

    /// <summary>Writes a list's records whole, then the last good copy beside it, so that a file damaged later is
    /// restored with every unlock up to its last write. False when the file could not be written (the disk's
    /// problem is told to the player once; the list keeps its unlocks and its next write carries them all).</summary>
    public static bool WriteWithCopy(string fileName, string text)
    {
        try { DataManager.WriteToFile(fileName, text); }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Warning($"Unlock file {fileName} could not be written: {e.Message}; the unlocks live in memory until the next write.");
            return false;
        }
        string path = DataManager.GetFilePath(fileName);
        try { AtomicFile.WriteAllText(path + ".bak", text); }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Warning($"Could not keep a copy of {path}: {e.Message}");
        }
        return true;
    }

    private static List<(int, bool)> FromConfiguration(IReadOnlyList<bool> initiallyUnlocked)
        => initiallyUnlocked.Select((u, id) => (id, u)).ToList();

    // Null when the records could be read, else what is wrong with the file as a whole.
    private static string Parse(string path, out List<(int id, bool isUnlocked)> records, out List<string> oddities)
    {
        records = new List<(int, bool)>();
        oddities = new List<string>();
        string text;
        try
        {
            long length = new FileInfo(path).Length;
            if (length > MaxBytes) return $"{length} bytes, far more than an unlock file holds";
            text = File.ReadAllText(path, System.Text.Encoding.UTF8);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException) { return "it cannot be read: " + e.Message; }
        if (string.IsNullOrWhiteSpace(text)) return "it is empty";
        try
        {
            using var doc = JsonDocument.Parse(text);
            if (doc.RootElement.ValueKind != JsonValueKind.Array) return "it is not a list of records";
            int bad = 0;
            foreach (var e in doc.RootElement.EnumerateArray())
            {
                if (e.ValueKind == JsonValueKind.Object
                    && e.TryGetProperty("id", out var id) && id.ValueKind == JsonValueKind.Number && id.TryGetInt32(out int n)
                    && e.TryGetProperty("isUnlocked", out var u) && u.ValueKind is JsonValueKind.True or JsonValueKind.False)
                    records.Add((n, u.ValueKind == JsonValueKind.True));
                else bad++;
            }
            if (records.Count == 0) return bad > 0 ? "none of its records is an id with an unlock flag" : "it holds no record";
            if (bad > 0) oddities.Add($"{bad} unreadable record(s)");
            return null;
        }
        catch (JsonException e) { return "not JSON: " + e.Message; }
    }

    // Ids in order from 0, one record each, unlocked if any record of that id was; ids the configuration lacks are
    // dropped (a list looks pictures up by id), and a gap takes the configuration's state.
    private static List<(int, bool)> Normalize(List<(int id, bool isUnlocked)> records, IReadOnlyList<bool> initiallyUnlocked, List<string> oddities)
    {
        int count = initiallyUnlocked.Count;
        var beyond = records.Where(r => r.id < 0 || r.id >= count).Select(r => r.id).Distinct().ToList();
        if (beyond.Count > 0) oddities.Add($"ids the configuration of {count} lacks ({string.Join(", ", beyond.Take(5))}{(beyond.Count > 5 ? ", …" : "")})");
        var inRange = records.Where(r => r.id >= 0 && r.id < count).ToList();
        if (inRange.Select(r => r.id).Distinct().Count() != inRange.Count) oddities.Add("ids given twice");
        for (int i = 1; i < inRange.Count; i++)
            if (inRange[i].id < inRange[i - 1].id) { oddities.Add("ids out of order"); break; }

        int top = inRange.Count == 0 ? count : inRange.Max(r => r.id) + 1;
        var unlocked = new bool[top];
        var seen = new bool[top];
        foreach (var (id, u) in inRange) { unlocked[id] |= u; seen[id] = true; }
        int gaps = 0;
        for (int id = 0; id < top; id++)
            if (!seen[id]) { unlocked[id] = initiallyUnlocked[id]; gaps++; }
        if (gaps > 0) oddities.Add($"{gaps} missing id(s) below the highest");
        return Enumerable.Range(0, top).Select(id => (id, unlocked[id])).ToList();
    }

    private static List<(int id, bool isUnlocked)> Write(string fileName, List<(int id, bool isUnlocked)> records)
    {
        WriteWithCopy(fileName, DataManager.Serialize(records.Select(r => new DataCarSkin(r.id, r.isUnlocked)).ToList()));
        return records;
    }

    private static string KeepAside(string path, bool copy)
    {
        if (!copy) return AtomicFile.SetAside(path);
        string target = AtomicFile.FreeAsideName(path);
        try { File.Copy(path, target); return target; }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Error($"Could not keep a copy of {path}: {e.Message}");
            return null;
        }
    }

    private static void KeepGoodCopy(string path)
    {
        try { AtomicFile.WriteAllBytes(path + ".bak", File.ReadAllBytes(path)); }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Warning($"Could not keep a copy of {path}: {e.Message}");
        }
    }
}
