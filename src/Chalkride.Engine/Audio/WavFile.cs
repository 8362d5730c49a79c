using System.Buffers.Binary;
using System.Runtime.InteropServices;

namespace Chalkride.Engine;

/// <summary>Writes clips as 16-bit PCM mono WAV, the format every player and editor reads.</summary>
public static class WavFile
{
    private const int HeaderSize = 44;

    /// <summary>The WAV image of a ready clip; samples outside [-1, 1] are clamped.</summary>
    public static byte[] Encode(AudioClip clip)
    {
        ArgumentNullException.ThrowIfNull(clip);
        float[] samples = clip.Samples ?? throw new InvalidOperationException($"'{clip.Name}' is still being made; call WaitUntilReady first.");
        int dataBytes = samples.Length * 2;
        var b = new byte[HeaderSize + dataBytes];
        var s = b.AsSpan();
        "RIFF"u8.CopyTo(s);
        BinaryPrimitives.WriteInt32LittleEndian(s[4..], HeaderSize - 8 + dataBytes);
        "WAVE"u8.CopyTo(s[8..]);
        "fmt "u8.CopyTo(s[12..]);
        BinaryPrimitives.WriteInt32LittleEndian(s[16..], 16);
        BinaryPrimitives.WriteInt16LittleEndian(s[20..], 1); // PCM
        BinaryPrimitives.WriteInt16LittleEndian(s[22..], 1); // mono
        BinaryPrimitives.WriteInt32LittleEndian(s[24..], clip.SampleRate);
        BinaryPrimitives.WriteInt32LittleEndian(s[28..], clip.SampleRate * 2);
        BinaryPrimitives.WriteInt16LittleEndian(s[32..], 2);
        BinaryPrimitives.WriteInt16LittleEndian(s[34..], 16);
        "data"u8.CopyTo(s[36..]);
        BinaryPrimitives.WriteInt32LittleEndian(s[40..], dataBytes);
        // The music's image is made when it starts playing, so this loop stays cheap: a plain store per sample.
        var pcm = MemoryMarshal.Cast<byte, short>(s[HeaderSize..]);
        for (int i = 0; i < samples.Length; i++)
        {
            float x = Math.Clamp(samples[i], -1f, 1f) * short.MaxValue;
            short v = (short)(x >= 0 ? x + 0.5f : x - 0.5f);
            pcm[i] = BitConverter.IsLittleEndian ? v : BinaryPrimitives.ReverseEndianness(v);
        }
        return b;
    }

    /// <summary>Writes the clip to <paramref name="path"/>, creating its folder.</summary>
    public static void Write(string path, AudioClip clip)
    {
        var full = Path.GetFullPath(path);
        Directory.CreateDirectory(Path.GetDirectoryName(full)!);
        File.WriteAllBytes(full, Encode(clip));
    }
}
