using System.Runtime.InteropServices;
using Raylib_cs;

namespace Chalkride.Engine;

/// <summary>What one player sounds on the device: aliases of the clips' sounds for overlapping one-shots, and a music stream for the main clip.</summary>
internal sealed unsafe class RaylibVoices
{
    // Enough for a burst of coins landing together; the oldest is restarted beyond that.
    private const int MaxVoicesPerClip = 8;

    private sealed class Voice
    {
        public Sound Alias;
        public float Scale;
        public long StartedAt;
    }

    private readonly Dictionary<AudioClip, List<Voice>> _shots = new();
    private long _counter;
    private float _volume = 1f;

    private AudioClip _mainClip;
    private bool _mainWanted, _mainLoop, _musicLoaded;
    private Music _music;
    private byte* _musicData;
    private Task<byte[]> _encoding; // the main clip's WAV image, made off the game thread

    public void PlayOneShot(AudioClip clip, float scale, float volume)
    {
        _volume = volume;
        var master = AudioDevice.SoundFor(clip);
        if (!_shots.TryGetValue(clip, out var list)) _shots[clip] = list = new List<Voice>();
        Voice v = null;
        foreach (var candidate in list)
            if (!Raylib.IsSoundPlaying(candidate.Alias)) { v = candidate; break; }
        if (v == null && list.Count < MaxVoicesPerClip)
        {
            v = new Voice { Alias = Raylib.LoadSoundAlias(master) };
            list.Add(v);
        }
        if (v == null)
        {
            v = list[0];
            foreach (var candidate in list) if (candidate.StartedAt < v.StartedAt) v = candidate;
            Raylib.StopSound(v.Alias);
        }
        v.Scale = scale;
        v.StartedAt = ++_counter;
        Raylib.SetSoundVolume(v.Alias, volume * scale);
        Raylib.PlaySound(v.Alias);
    }

    public void SetVolume(float volume)
    {
        _volume = volume;
        foreach (var list in _shots.Values)
            foreach (var v in list) Raylib.SetSoundVolume(v.Alias, volume * v.Scale);
        if (_musicLoaded) Raylib.SetMusicVolume(_music, volume);
    }

    public void PlayMain(AudioClip clip, bool loop, float volume)
    {
        _volume = volume;
        if (!ReferenceEquals(clip, _mainClip)) UnloadMusic();
        _mainClip = clip;
        _mainLoop = loop;
        _mainWanted = true;
        StartMusicIfReady();
    }

    public void StopMain()
    {
        _mainWanted = false;
        if (_musicLoaded) Raylib.StopMusicStream(_music);
    }

    public void StopAll()
    {
        StopMain();
        foreach (var list in _shots.Values)
            foreach (var v in list) Raylib.StopSound(v.Alias);
    }

    /// <summary>Once a frame: start music whose clip became ready, and feed the stream (it stops when starved).</summary>
    public void Update()
    {
        if (!_mainWanted) return;
        if (!_musicLoaded) { StartMusicIfReady(); return; }
        Raylib.UpdateMusicStream(_music);
        if (!_mainLoop && !Raylib.IsMusicStreamPlaying(_music)) _mainWanted = false;
    }

    private void StartMusicIfReady()
    {
        if (!_musicLoaded)
        {
            // Starts from Update once the clip and its WAV image are ready.
            if (_mainClip == null || !_mainClip.IsReady || _mainClip.SampleCount == 0) return;
            var clip = _mainClip;
            _encoding ??= Task.Run(() => WavFile.Encode(clip));
            if (!_encoding.IsCompleted) return;
            byte[] wav = _encoding.Result;
            _encoding = null;
            if (!LoadMusic(wav))
            {
                Log.Error($"The sound device refused the music '{clip.Name}'; it stays silent.");
                _mainWanted = false;
                return;
            }
        }
        _music.Looping = _mainLoop;
        Raylib.SetMusicVolume(_music, _volume);
        Raylib.StopMusicStream(_music); // rewinds
        Raylib.PlayMusicStream(_music);
    }

    // The stream reads a WAV image in memory as it plays (looping it without a gap), so the image lives in native memory until unloaded.
    private bool LoadMusic(byte[] wav)
    {
        _musicData = (byte*)NativeMemory.Alloc((nuint)wav.Length);
        wav.CopyTo(new Span<byte>(_musicData, wav.Length));
        fixed (byte* ext = ".wav\0"u8)
            _music = Raylib.LoadMusicStreamFromMemory((sbyte*)ext, _musicData, wav.Length);
        if (!Raylib.IsMusicValid(_music))
        {
            NativeMemory.Free(_musicData);
            _musicData = null;
            return false;
        }
        _musicLoaded = true;
        return true;
    }

    private void UnloadMusic()
    {
        _encoding = null;
        if (!_musicLoaded) return;
        Raylib.StopMusicStream(_music);
        Raylib.UnloadMusicStream(_music);
        NativeMemory.Free(_musicData);
        _musicData = null;
        _musicLoaded = false;
    }

    /// <summary>Frees everything on the device; called before it closes.</summary>
    public void Release()
    {
        UnloadMusic();
        _mainWanted = false;
        foreach (var list in _shots.Values)
            foreach (var v in list) Raylib.UnloadSoundAlias(v.Alias);
        _shots.Clear();
    }
}
