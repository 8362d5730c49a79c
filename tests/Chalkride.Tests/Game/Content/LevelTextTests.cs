/*
 * Tests the codec that turns a level into one line of text and back. The first test encodes a
 * small level, decodes it and compares both as JSON. The others feed Decode bad input and require
 * a LevelTextException that names the reason. Wrap builds text with a valid header, checksum and
 * compression around arbitrary JSON, which lets a bad level get past the outer checks to the inner
 * ones, while Flip damages a good line so that the outer checks refuse it.
 */
namespace Chalkride.Tests.Game.Content;

using System.IO.Compression;
using System.Text;
using Xunit;

/// <summary>A level as one line of text: it comes back whole, and anything that is not a good level is refused
/// with a line that says what is wrong.</summary>
public sealed class LevelTextTests
{
    /// <summary>
    /// Besides the required start and flag it carries a title, a ground outline and a saw with
    /// optional fields, so the round trip covers more than the minimum.
    /// </summary>
    private const string Small = "{\"title\":\"Gap\",\"objects\": [{\"type\":\"start\",\"pos\":[-4,0]}, {\"type\":\"flag\",\"pos\":[4,0]}," +
        "{\"type\":\"ground\",\"points\":[[-5,-1],[5,-1],[5,-3],[-5,-3]]}, {\"type\":\"saw\",\"pos\":[0,-1],\"R\":-3,\"dynamic\":true}]}";

    [Fact]
    public void A_level_comes_back_as_it_went_out()
    {
        var def = LevelLoader.Parse("t.json", Small);
        string line = LevelText.Encode(def);
        Assert.StartsWith("CL1-", line);
        Assert.DoesNotContain('\n', line);
        Assert.Equal(LevelWriter.ToJson(def), LevelWriter.ToJson(LevelText.Decode(line)));
        // A chat that wraps the line breaks nothing.
        Assert.Equal(LevelWriter.ToJson(def), LevelWriter.ToJson(LevelText.Decode(line[..10] + "\n " + line[10..])));
    }

    // Text in the codec's own shape around any level file, so that the level's own checks are what refuses it.
    private static string Wrap(string json, int version = 1)
    {
        using var packed = new MemoryStream();
        // The compressor is disposed before the bytes are read, because it writes its last block
        // only then; leaveOpen keeps the memory stream usable afterwards.
        using (var z = new DeflateStream(packed, CompressionLevel.Fastest, leaveOpen: true)) z.Write(Encoding.UTF8.GetBytes(json));
        // Base64 in its URL form: no padding, with - and _ in place of + and /.
        string payload = Convert.ToBase64String(packed.ToArray()).TrimEnd('=').Replace('+', '-').Replace('/', '_');
        string head = $"CL{version}-";
        uint h = 2166136261;
        // A 32-bit FNV-1a hash over header and payload, relying on uint multiplication wrapping
        // around. It must match the codec's own, or all the wrapped rows would fail on the
        // checksum instead of on their level.
        foreach (char c in head + payload) { h ^= c; h *= 16777619; }
        return head + h.ToString("x8") + payload;
    }

    private static string Good() => LevelText.Encode(LevelLoader.Parse("t.json", Small));

    /// <summary>
    /// Writes A, or B where an A already stands, so the character is sure to change.
    /// </summary>
    private static string Flip(string s, int at) => s[..at] + (s[at] == 'A' ? 'B' : 'A') + s[(at + 1)..];

    /// <summary>
    /// Start and flag come on top of n, which is why 100,000 balls are reported as 100002 objects.
    /// </summary>
    private static string Objects(int n) => "{\"objects\": [{\"type\":\"start\",\"pos\":[-4,0]}, {\"type\":\"flag\",\"pos\":[4,0]}"
        + string.Concat(Enumerable.Repeat(",{\"type\":\"ball\"}", n)) + "]}";

    /// <summary>
    /// The texts are functions, so the huge ones are built only when their row runs. Some rows also
    /// pin the order of checks: changing CL1 to CL2 spoils the checksum too, yet the version must
    /// be named. The first 12 characters of a wrapped text are header and checksum, so replacing
    /// the rest must fail on the checksum before anything is inflated. The bomb is 6 MiB of spaces
    /// that pack into a short line, so only a limit on the unpacked size can stop it.
    /// </summary>
    public static TheoryData<string, Func<string>, string> BadInput() => new()
    {
        { "empty", () => "", "empty" },
        { "garbage", () => "hello, world", "not level text" },
        { "binary garbage", () => "CL1-0000" + new string('\u0001', 40), "not level text" },
        { "another version", () => "CL2" + Good()[3..], "version 2" },
        { "a bad checksum", () => Flip(Good(), Good().Length - 3), "checksum" },
        { "cut short", () => "CL1-abc", "cut short" },
        { "not deflated", () => Wrap("x")[..12] + "AAAAAAAAAAAA", "checksum" },
        { "no flag", () => Wrap("{\"objects\": [{\"type\":\"start\",\"pos\":[-4,0]}]}"), "\"flag\"" },
        { "two starts", () => Wrap("{\"objects\": [{\"type\":\"start\",\"pos\":[-4,0]}, {\"type\":\"start\",\"pos\":[-3,0]}, {\"type\":\"flag\",\"pos\":[4,0]}]}"), "\"start\"" },
        { "NaN", () => Wrap("{\"objects\": [{\"type\":\"start\",\"pos\":[NaN,0]}, {\"type\":\"flag\",\"pos\":[4,0]}]}"), "not valid JSON" },
        { "a huge coordinate", () => Wrap("{\"objects\": [{\"type\":\"start\",\"pos\":[1e30,0]}, {\"type\":\"flag\",\"pos\":[4,0]}]}"), "objects[0] (start)" },
        { "100 000 objects", () => Wrap(Objects(100_000)), "100002 objects" },
        { "a 10 MB line", () => "CL1-" + new string('A', 10_000_000), "characters long" },
        { "an inflating bomb", () => Wrap("{\"title\":\"" + new string(' ', 6 << 20) + "\"}"), "larger than" },
        { "an unknown field", () => Wrap("{\"objects\": [{\"type\":\"start\",\"pos\":[-4,0],\"colour\":1}, {\"type\":\"flag\",\"pos\":[4,0]}]}"), "unknown field \"colour\"" },
    };

    [Theory, MemberData(nameof(BadInput))]
    public void Bad_text_is_refused_with_a_reason(string what, Func<string> text, string reason)
    {
        // Throws accepts this exact type only, so a parser or format exception escaping from
        // Decode fails the row.
        var e = Assert.Throws<LevelTextException>(() => LevelText.Decode(text()));
        Assert.True(e.Message.Contains(reason, StringComparison.Ordinal), $"{what}: \"{e.Message}\" does not say \"{reason}\"");
    }
}
