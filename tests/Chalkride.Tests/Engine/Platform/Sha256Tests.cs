/*
 * Compares the managed SHA-256 with published digests and with the platform's own implementation.
 * It covers both ways in: the one-shot HashData, and an instance fed by Append and closed by
 * Finish. Lengths, split points and reuse are varied because the block buffer, the padding and the
 * reset are where such code goes wrong.
 */
namespace Chalkride.Tests.Engine.Platform;

using System.Text;
using Chalkride.Engine;
using Xunit;

/// <summary>The managed SHA-256 gives the platform's bytes: solution codes, replay keys and ad unit names made
/// before it must still read the same.</summary>
public class Sha256Tests
{
    /// <summary>
    /// The third message is 56 bytes long: with the 0x80 byte and the 8-byte length it needs 65, so
    /// its padding spills into a second 64-byte block.
    /// </summary>
    public static TheoryData<string, string> Known => new()
    {
        { "", "e3b0c44298fc1c149afbf4c8996fb92427ae41e4649b934ca495991b7852b855" },
        { "abc", "ba7816bf8f01cfea414140de5dae2223b00361a396177a9cb410ff61f20015ad" },
        { "abcdbcdecdefdefgefghfghighijhijkijkljklmklmnlmnomnopnopq", "248d6a61d20638b8e5c026930c3e6039a33ce45964ff2167f6ecedd419db06c1" },
    };

    [Theory, MemberData(nameof(Known))]
    public void Published_messages_give_their_published_digests(string message, string hex)
        => Assert.Equal(hex, Convert.ToHexStringLower(Sha256.HashData(Encoding.ASCII.GetBytes(message))));

    [Fact]
    public void Every_length_across_the_padding_boundaries_and_any_split_of_the_message_match_the_platform()
    {
        // A fixed seed makes a failure repeat with the same data and cuts.
        var rng = new Random(7);
        for (int length = 0; length <= 300; length++)
        {
            var data = new byte[length];
            rng.NextBytes(data);
            var expected = System.Security.Cryptography.SHA256.HashData(data);
            Assert.Equal(expected, Sha256.HashData(data));
            // Appended in two pieces split anywhere, as the replay key appends the level and then the settings.
            int cut = length == 0 ? 0 : rng.Next(length + 1);
            // The cut may be 0 or the full length, so empty pieces are appended too and must
            // change nothing.
            var s = new Sha256();
            s.Append(data.AsSpan(0, cut));
            s.Append(data.AsSpan(cut));
            Assert.Equal(expected, s.Finish());
        }
    }

    [Fact]
    public void A_million_letters_and_a_reused_instance_give_the_platform_s_digest()
    {
        var data = Encoding.ASCII.GetBytes(new string('a', 1_000_000));
        var s = new Sha256();
        s.Append(Encoding.ASCII.GetBytes("left over from an earlier message"));
        // Finish must also reset the instance, otherwise the earlier message would alter the
        // digest below.
        s.Finish();
        // 4096 does not divide 1,000,000: after 244 full pieces the last one holds 576 bytes,
        // hence the Math.Min.
        for (int i = 0; i < data.Length; i += 4096) s.Append(data.AsSpan(i, Math.Min(4096, data.Length - i)));
        Assert.Equal("cdc76e5c9914fb9281a1c7e284d73e67f1809a48a497200e046d39ccc7112cd0", Convert.ToHexStringLower(s.Finish()));
    }
}
