/*
 * Checks the WAV bytes that WavFile.Encode makes from a clip, field by field at their fixed
 * offsets, then sample by sample. A clip whose generator has not finished must be refused with an
 * exception.
 */
namespace Chalkride.Tests.Engine.Audio;

using System.Buffers.Binary;
using System.Text;
using Chalkride.Engine;
using Xunit;

public class WavFileTests
{
    [Fact]
    public void Encodes_a_16_bit_mono_file_whose_samples_read_back_within_one_step()
    {
        // Includes values outside -1 to 1, which must be clamped and not wrap round: 1.7 reads
        // back as 1 and -3 as -1.
        float[] samples = { 0f, 0.5f, -0.5f, 1f, -1f, 1.7f, -3f, 0.25f, 1e-6f };
        var wav = WavFile.Encode(AudioClip.FromSamples("x", samples, 22050));
        var s = wav.AsSpan();

        Assert.Equal("RIFF", Encoding.ASCII.GetString(wav, 0, 4));
        // The RIFF size leaves out its own field and the tag before it: 44 header bytes plus 18 of
        // samples make 62, so 54 is stored.
        Assert.Equal(wav.Length - 8, BinaryPrimitives.ReadInt32LittleEndian(s[4..]));
        Assert.Equal("WAVEfmt ", Encoding.ASCII.GetString(wav, 8, 8));
        Assert.Equal(1, BinaryPrimitives.ReadInt16LittleEndian(s[20..]));     // PCM
        Assert.Equal(1, BinaryPrimitives.ReadInt16LittleEndian(s[22..]));     // mono
        Assert.Equal(22050, BinaryPrimitives.ReadInt32LittleEndian(s[24..]));
        Assert.Equal(44100, BinaryPrimitives.ReadInt32LittleEndian(s[28..])); // bytes a second
        Assert.Equal(16, BinaryPrimitives.ReadInt16LittleEndian(s[34..]));
        Assert.Equal("data", Encoding.ASCII.GetString(wav, 36, 4));
        Assert.Equal(samples.Length * 2, BinaryPrimitives.ReadInt32LittleEndian(s[40..]));

        for (int i = 0; i < samples.Length; i++)
        {
            // Samples start after the 44-byte header, two bytes each, with 32767 as full scale.
            float back = BinaryPrimitives.ReadInt16LittleEndian(s[(44 + 2 * i)..]) / 32767f;
            Assert.InRange(back, Math.Clamp(samples[i], -1f, 1f) - 1 / 32767f, Math.Clamp(samples[i], -1f, 1f) + 1 / 32767f);
        }
    }

    [Fact]
    public void A_clip_still_being_made_cannot_be_written()
    {
        // Holds the generator back so that Encode surely meets an unfinished clip.
        using var gate = new ManualResetEventSlim();
        var clip = AudioClip.Generate("slow", 44100, () => { gate.Wait(); return new float[1]; });
        var e = Assert.Throws<InvalidOperationException>(() => WavFile.Encode(clip));
        Assert.Contains("WaitUntilReady", e.Message);
        gate.Set();
        clip.WaitUntilReady();
        // One sample: 44 header bytes plus 2.
        Assert.Equal(46, WavFile.Encode(clip).Length);
    }
}
