namespace Chalkride.Engine;

/// <summary>A mono sound: float samples in [-1, 1] at a sample rate; may still be in the making on a worker thread.</summary>
public sealed class AudioClip
{
    private float[] _samples;
    private readonly Task _making;

    private AudioClip(string name, int sampleRate, float[] samples, Task making)
    {
        if (sampleRate <= 0) throw new ArgumentOutOfRangeException(nameof(sampleRate), "A sample rate is a positive number of samples a second, for example 44100.");
        Name = name ?? "";
        SampleRate = sampleRate;
        _samples = samples;
        _making = making;
    }

    /// <summary>A clip of ready samples (kept, not copied).</summary>
    public static AudioClip FromSamples(string name, float[] samples, int sampleRate)
        => new(name, sampleRate, samples ?? throw new ArgumentNullException(nameof(samples)), null);

    /// <summary>A clip whose samples <paramref name="make"/> computes on a worker thread; until then it is not ready.</summary>
    public static AudioClip Generate(string name, int sampleRate, Func<float[]> make)
    {
        ArgumentNullException.ThrowIfNull(make);
        AudioClip clip = null;
        var task = new Task(() =>
        {
            float[] s;
            try { s = make() ?? Array.Empty<float>(); }
            catch (Exception e)
            {
                Log.Error($"Sound '{name}' could not be made: {e}");
                s = Array.Empty<float>();
            }
            Volatile.Write(ref clip._samples, s);
        });
        clip = new AudioClip(name, sampleRate, null, task);
        task.Start(TaskScheduler.Default);
        return clip;
    }

    public string Name { get; }
    public int SampleRate { get; }

    /// <summary>The samples, or null while the clip is still being made.</summary>
    public float[] Samples => Volatile.Read(ref _samples);

    public bool IsReady => Samples != null;

    public int SampleCount => Samples?.Length ?? 0;

    /// <summary>Length in seconds; 0 while the clip is not ready.</summary>
    public double Length => (double)SampleCount / SampleRate;

    /// <summary>Blocks until the samples exist (tools and tests; the game never waits).</summary>
    public void WaitUntilReady() => _making?.Wait();

    public override string ToString() => $"AudioClip '{Name}' ({Length:0.###} s)";
}
