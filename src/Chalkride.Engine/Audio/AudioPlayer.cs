namespace Chalkride.Engine;

/// <summary>
/// An audio player: one main clip (Play, optionally looping) and any number of one-shots on top.
/// Its state (playing, muted) is the same with or without a sound device; the device only makes it audible.
/// Time is the running scene's real time, so a headless run is deterministic.
/// </summary>
public sealed class AudioPlayer
{
    private readonly List<double> _oneShotEnds = new();
    private AudioClip _clip;
    private bool _mainActive;
    private double _mainStart;
    private bool _everPlayed;
    private bool _mute;
    private float _volume = 1f;
    internal RaylibVoices Voices;

    public AudioPlayer(string name = null)
    {
        Name = name ?? "AudioPlayer";
        AudioDevice.Register(this);
    }

    public string Name { get; }

    /// <summary>The clip that <see cref="Play"/> plays; changing it stops the main clip.</summary>
    public AudioClip Clip
    {
        get => _clip;
        set
        {
            if (ReferenceEquals(_clip, value)) return;
            if (_mainActive) { _mainActive = false; Voices?.StopMain(); }
            _clip = value;
        }
    }

    /// <summary>Whether <see cref="Play"/> repeats the clip until stopped.</summary>
    public bool Loop { get; set; }

    /// <summary>When set, unmuting a player whose <see cref="Play"/> never ran starts it (music that was off at launch).</summary>
    public bool PlayWhenUnmuted { get; set; }

    /// <summary>0..1; multiplies every sound of this player.</summary>
    public float Volume
    {
        get => _volume;
        set { _volume = Math.Clamp(float.IsNaN(value) ? 0f : value, 0f, 1f); Voices?.SetVolume(EffectiveVolume); }
    }

    /// <summary>A muted player goes on playing silently: its sounds still run and still count as playing.</summary>
    public bool Mute
    {
        get => _mute;
        set
        {
            if (_mute == value) return;
            _mute = value;
            Voices?.SetVolume(EffectiveVolume);
            if (!value && PlayWhenUnmuted && !_everPlayed && _clip != null) Play();
        }
    }

    internal float EffectiveVolume => _mute ? 0f : _volume;

    private static double Now => Time.RealTime;

    /// <summary>True while the main clip plays (always, when looping) or any one-shot is within its length.</summary>
    public bool IsPlaying => MainPlaying || OneShotCount > 0;

    /// <summary>Number of one-shots still within their length.</summary>
    public int OneShotCount
    {
        get
        {
            double now = Now;
            _oneShotEnds.RemoveAll(end => end <= now + Time.Epsilon);
            return _oneShotEnds.Count;
        }
    }

    private bool MainPlaying
    {
        get
        {
            if (!_mainActive) return false;
            if (Loop) return true;
            double length = _clip?.Length ?? 0;
            if (Now < _mainStart + length - Time.Epsilon) return true;
            _mainActive = false;
            return false;
        }
    }

    /// <summary>Plays <see cref="Clip"/> from its start (a clip still being made starts once it is ready).</summary>
    public void Play()
    {
        if (_clip == null)
        {
            Log.Warning($"{Name}: Play has no clip to play; set Clip first.");
            return;
        }
        _everPlayed = true;
        _mainActive = true;
        _mainStart = Now;
        DeviceVoices()?.PlayMain(_clip, Loop, EffectiveVolume);
    }

    /// <summary>Plays <paramref name="clip"/> once on top of whatever this player is already sounding.</summary>
    public void PlayOneShot(AudioClip clip, float volumeScale = 1f)
    {
        if (clip == null || !clip.IsReady || clip.SampleCount == 0) return;
        if (_oneShotEnds.Count > 32) _ = OneShotCount; // drop the finished ones now and then
        _oneShotEnds.Add(Now + clip.Length);
        DeviceVoices()?.PlayOneShot(clip, Math.Clamp(volumeScale, 0f, 1f), EffectiveVolume);
    }

    /// <summary>Stops the main clip and cuts every one-shot still sounding.</summary>
    public void Stop()
    {
        _mainActive = false;
        _oneShotEnds.Clear();
        Voices?.StopAll();
    }

    private RaylibVoices DeviceVoices()
    {
        if (Voices == null && AudioDevice.IsReady) Voices = AudioDevice.CreateVoices();
        return Voices;
    }

    // The device opened after this player started its loop: make the loop audible.
    internal void DeviceOpened()
    {
        if (_mainActive && Loop && _clip != null) DeviceVoices()?.PlayMain(_clip, Loop, EffectiveVolume);
    }

    internal void DeviceClosed() => Voices = null;

    public override string ToString() => $"AudioPlayer '{Name}'";
}
