namespace Chalkride;

/// <summary>One cycle of a waveform with the harmonics summed once, so that a sample costs one table read.</summary>
public sealed class WaveTable
{
    private const int Size = 2048;
    private readonly float[] _wave = new float[Size + 1];

    public WaveTable(ReadOnlySpan<float> harmonics)
    {
        for (int i = 0; i <= Size; i++)
            for (int h = 0; h < harmonics.Length; h++) _wave[i] += harmonics[h] * Synth.Sine((double)i * (h + 1) / Size);
    }

    /// <summary>The waveform at a phase in [0, 1).</summary>
    public float At(float phase)
    {
        float x = phase * Size;
        int i = (int)x;
        return _wave[i] + (_wave[i + 1] - _wave[i]) * (x - i);
    }
}
