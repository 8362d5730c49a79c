using System.Globalization;
using System.IO.Compression;
using System.Text;

namespace Chalkride;

/// <summary>Level text that cannot be read, with one line a player can read.</summary>
public sealed class LevelTextException(string message) : FormatException(message);

/// <summary>A level as one line of text to paste in a chat: <c>CL1-</c>, eight characters of checksum, then the
/// level file deflated and written six bits a character (URL-safe base 64 without padding).</summary>
public static class LevelText
{
    public const int Version = 1;
    public const string Prefix = "CL";
    /// <summary>Longer text is refused unread: a level file of the largest size a level may have deflates to well under this.</summary>
    public const int MaxChars = 1 << 20;
    private const int CheckChars = 8;

    public static string Encode(LevelDef def)
    {
        byte[] json = Encoding.UTF8.GetBytes(LevelWriter.ToJson(def));
        using var packed = new MemoryStream();
        using (var z = new DeflateStream(packed, CompressionLevel.SmallestSize, leaveOpen: true)) z.Write(json);
        string payload = Convert.ToBase64String(packed.ToArray()).TrimEnd('=').Replace('+', '-').Replace('/', '_');
        string head = Prefix + Version.ToString(CultureInfo.InvariantCulture) + "-";
        return head + Check(head, payload) + payload;
    }

    /// <summary>Reads and checks level text, the level format's own rules included; anything wrong is a
    /// <see cref="LevelTextException"/> that says what.</summary>
    public static LevelDef Decode(string text, string name = "pasted level")
    {
        if (text != null && text.Length > MaxChars)
            throw new LevelTextException(string.Create(CultureInfo.InvariantCulture, $"That text is {text.Length:N0} characters long; level text is at most {MaxChars:N0}."));
        // A chat may wrap a long line: spaces and line breaks inside are not part of it.
        string t = string.Concat((text ?? "").Where(c => !char.IsWhiteSpace(c)));
        if (t.Length == 0) throw new LevelTextException("There is no level: the text is empty.");
        int dash = t.IndexOf('-');
        if (!t.StartsWith(Prefix, StringComparison.Ordinal) || dash <= Prefix.Length || !t[Prefix.Length..dash].All(char.IsAsciiDigit))
            throw new LevelTextException($"That is not level text: level text starts with {Prefix}{Version}-.");
        string v = t[Prefix.Length..dash];
        if (v != Version.ToString(CultureInfo.InvariantCulture))
            throw new LevelTextException($"That level text is of version {(v.Length > 6 ? v[..6] + "…" : v)}; this build reads version {Version}.");
        string head = t[..(dash + 1)], rest = t[(dash + 1)..];
        if (rest.Length <= CheckChars) throw new LevelTextException("That level text is cut short: part of it is missing.");
        string check = rest[..CheckChars], payload = rest[CheckChars..];
        foreach (char c in payload)
            if (!(char.IsAsciiLetterOrDigit(c) || c == '-' || c == '_'))
                throw new LevelTextException($"That is not level text: it has the character '{(char.IsControl(c) ? '?' : c)}', which level text never has.");
        if (!string.Equals(check, Check(head, payload), StringComparison.Ordinal))
            throw new LevelTextException("That level text is damaged: its checksum does not match.");
        string json = Inflate(payload);
        try { return LevelLoader.Parse(name, json); }
        catch (LevelFormatException e) { throw new LevelTextException("That level does not load: " + e.Place + ": " + Reason(e)); }
    }

    private static string Reason(LevelFormatException e)
    {
        string m = e.Message, lead = $"{e.File}: {e.Place}: ";
        return m.StartsWith(lead, StringComparison.Ordinal) ? m[lead.Length..] : m;
    }

    private static string Inflate(string payload)
    {
        byte[] packed;
        try
        {
            string b64 = payload.Replace('-', '+').Replace('_', '/');
            packed = Convert.FromBase64String(b64.PadRight(b64.Length + (4 - b64.Length % 4) % 4, '='));
        }
        catch (FormatException) { throw new LevelTextException("That level text is cut short: part of it is missing."); }
        try
        {
            using var z = new DeflateStream(new MemoryStream(packed), CompressionMode.Decompress);
            using var o = new MemoryStream();
            // Read in pieces and stopped at the size a level file may have: a small line must not inflate to gigabytes.
            var buf = new byte[81920];
            int n;
            while ((n = z.Read(buf, 0, buf.Length)) > 0)
            {
                o.Write(buf, 0, n);
                if (o.Length > LevelLoader.MaxFileBytes)
                    throw new LevelTextException($"That level is larger than the {LevelLoader.MaxFileBytes >> 20} MB a level may have.");
            }
            return Encoding.UTF8.GetString(o.ToArray());
        }
        catch (InvalidDataException) { throw new LevelTextException("That level text is damaged: it does not unpack."); }
    }

    // FNV-1a over the head and the payload, eight hex digits.
    private static string Check(string head, string payload)
    {
        uint h = 2166136261;
        foreach (char c in head + payload) { h ^= c; h *= 16777619; }
        return h.ToString("x8", CultureInfo.InvariantCulture);
    }
}
