using Raylib_cs;

namespace Chalkride.Engine;

/// <summary>
/// The sound device of the window host. It opens with the window; when there is none (a virtual screen, a
/// server) the players go on silently and no audio function is called again in this run.
/// </summary>
public static class AudioDevice
{
    private enum DeviceState { Closed, Open, Missing }

    /// <summary>Logged once when the window host finds no sound device.</summary>
    public const string NoDeviceMessage = "No sound device found; the game runs without sound.";

    private static DeviceState s_state;
    private static readonly List<WeakReference<AudioPlayer>> s_players = new();
    private static readonly List<RaylibVoices> s_voices = new();
    private static readonly Dictionary<AudioClip, Sound> s_sounds = new();
    private static bool s_hooked;

    /// <summary>True while a sound device is open and playing what the players play.</summary>
    public static bool IsReady => s_state == DeviceState.Open;

    /// <summary>Follows the window host: open with the window, feed streams each frame, close before it.</summary>
    internal static void HookWindowHost()
    {
        if (s_hooked) return;
        s_hooked = true;
        WindowHost.WindowOpened += Open;
        WindowHost.FrameEnded += Update;
        WindowHost.WindowClosing += Close;
    }

    internal static void Register(AudioPlayer player)
    {
        if (s_players.Count >= 64) s_players.RemoveAll(w => !w.TryGetTarget(out _));
        s_players.Add(new WeakReference<AudioPlayer>(player));
    }

    /// <summary>Opens the device now, from a thread that starts the game while the window is being made (the device
    /// needs no window); the window's own opening then finds it open. Nothing else may use the device meanwhile.</summary>
    public static void OpenBesideWindow() => Open();

    internal static void Open()
    {
        if (s_state != DeviceState.Closed) return;
        QuietAlsa.Install();
        // raylib would print its own failure lines; ours is the one line the log gets.
        Raylib.SetTraceLogLevel(TraceLogLevel.None);
        Raylib.InitAudioDevice();
        Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
        if (!Raylib.IsAudioDeviceReady())
        {
            s_state = DeviceState.Missing;
            Log.Info(NoDeviceMessage);
            return;
        }
        s_state = DeviceState.Open;
        foreach (var w in s_players.ToArray())
            if (w.TryGetTarget(out var p)) p.DeviceOpened();
    }

    internal static void Update()
    {
        if (s_state != DeviceState.Open) return;
        for (int i = 0; i < s_voices.Count; i++) s_voices[i].Update();
    }

    internal static void Close()
    {
        if (s_state != DeviceState.Open) return;
        foreach (var w in s_players.ToArray())
            if (w.TryGetTarget(out var p)) p.DeviceClosed();
        foreach (var v in s_voices) v.Release();
        s_voices.Clear();
        foreach (var s in s_sounds.Values) Raylib.UnloadSound(s);
        s_sounds.Clear();
        Raylib.CloseAudioDevice();
        s_state = DeviceState.Closed;
    }

    internal static RaylibVoices CreateVoices()
    {
        var v = new RaylibVoices();
        s_voices.Add(v);
        return v;
    }

    /// <summary>The device copy of a clip, loaded on first use and shared by every player's voices.</summary>
    internal static unsafe Sound SoundFor(AudioClip clip)
    {
        if (s_sounds.TryGetValue(clip, out var sound)) return sound;
        float[] samples = clip.Samples;
        fixed (float* p = samples)
        {
            var wave = new Wave { SampleCount = (uint)samples.Length, SampleRate = (uint)clip.SampleRate, SampleSize = 32, Channels = 1, Data = p };
            sound = Raylib.LoadSoundFromWave(wave); // copies the samples into the device's format
        }
        s_sounds[clip] = sound;
        return sound;
    }
}
