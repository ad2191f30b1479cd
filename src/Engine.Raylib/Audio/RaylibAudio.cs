using System.Diagnostics;
using System.Runtime.InteropServices;
using Raylib_cs;
using static Raylib_cs.Raylib;

namespace Verdant.Engine.Raylib;

/// <summary>
/// A game's sounds on the desktop, from the <see cref="ISoundBank"/> it is given. The samples are made on a worker
/// thread from construction on (the music takes a moment), so opening the window does not wait for them; they go to
/// the device at <see cref="Load"/>, after the host has opened it, or at the first <see cref="Update"/> once they are
/// ready. A loop asked for before that starts then; a one-shot is dropped. Without a device nothing is loaded and
/// every call stays silent.
/// <list type="bullet">
/// <item>One-shots are raylib sounds with a few aliases each, so quick repeats overlap instead of cutting each other
/// off; a repeat within 40 ms of the last is dropped (a pile of coins is one bright run, not a buzz), and each play
/// varies its pitch a little.</item>
/// <item>Loops are music streams over in-memory WAV data, which raylib repeats without a gap. They fade in on start
/// and out on stop over a few frames, so neither clicks; <see cref="Update"/> must run every frame.</item>
/// </list>
/// <see cref="Dispose"/> unloads everything and must run before the device closes.
/// </summary>
public sealed unsafe class RaylibAudio : IAudioBackend, IDisposable
{
    const int Voices = 4;
    const float FadeSeconds = 0.08f;
    // Frames per half of a loop's stream buffer: about 90 ms, so a long frame (a scene being built) does not starve it.
    const int StreamBufferFrames = 4096;
    static readonly long MinGap = Stopwatch.Frequency / 25;

    sealed class OneShot
    {
        public Sound[] Voices = null!;
        public int Next;
        public long LastStart = long.MinValue / 2;
    }

    sealed class Loop
    {
        public Music Music;
        public byte* Data;
        public bool Wanted;
        public bool Streaming;
        public float Gain;
        public bool IsMusic;
    }

    readonly Dictionary<string, OneShot> _oneShots = new(StringComparer.Ordinal);
    readonly Dictionary<string, Loop> _loops = new(StringComparer.Ordinal);
    Loop[] _loopList = [];
    // Not the game's generator: pitch variety must not shift a seeded run's random numbers.
    readonly System.Random _variety = new();
    float _volume = 1f;
    float _musicVolume = 1f;
    bool _volumeChanged;
    long _lastUpdate;
    readonly ISoundBank _bank;
    readonly Task<Dictionary<string, short[]>> _rendering;
    bool _deviceOpen;
    readonly List<string> _early = new();

    /// <summary>Starts making the bank's sounds on a worker thread.</summary>
    public RaylibAudio(ISoundBank bank)
    {
        ArgumentNullException.ThrowIfNull(bank);
        _bank = bank;
        _rendering = Task.Run(RenderAll);
    }

    public bool IsLoaded { get; private set; }

    Dictionary<string, short[]> RenderAll()
    {
        var all = new Dictionary<string, short[]>(StringComparer.Ordinal);
        foreach (var name in _bank.Names)
        {
            short[]? pcm = _bank.Render(name);
            if (pcm != null) all[name] = pcm;
        }
        return all;
    }

    /// <summary>
    /// Takes the open device: the sounds go to it now if they are made, else at the first <see cref="Update"/> after.
    /// False (and silent from then on) when the device is not open.
    /// </summary>
    public bool Load()
    {
        if (IsLoaded) return true;
        _deviceOpen = IsAudioDeviceReady();
        if (!_deviceOpen) return false;
        if (_rendering.IsCompleted) Upload();
        return true;
    }

    void Upload()
    {
        if (!_rendering.IsCompletedSuccessfully)
        {
            Debug.Log($"Sounds could not be made: {_rendering.Exception?.InnerException?.Message}; the game plays silent");
            _deviceOpen = false;
            return;
        }
        SetAudioStreamBufferSizeDefault(StreamBufferFrames);
        foreach (var (name, pcm) in _rendering.Result)
        {
            if (_bank.IsLoop(name))
            {
                _loops[name] = LoadLoop(pcm, _bank.SampleRate);
                _loops[name].IsMusic = _bank.IsMusic(name);
            }
            else _oneShots[name] = LoadOneShot(pcm, _bank.SampleRate);
        }
        SetAudioStreamBufferSizeDefault(0);
        _loopList = [.. _loops.Values];
        IsLoaded = true;
        // The effects and the music have volumes of their own, set per sound: the device itself stays at full.
        SetMasterVolume(1f);
        _lastUpdate = Stopwatch.GetTimestamp();
        foreach (var name in _early) StartLoop(name);
        _early.Clear();
    }

    static OneShot LoadOneShot(short[] pcm, int sampleRate)
    {
        var shot = new OneShot { Voices = new Sound[Voices] };
        fixed (short* p = pcm)
        {
            var wave = new Wave { SampleCount = (uint)pcm.Length, SampleRate = (uint)sampleRate, SampleSize = 16, Channels = 1, Data = p };
            shot.Voices[0] = LoadSoundFromWave(wave); // raylib copies the samples
        }
        for (int i = 1; i < Voices; i++) shot.Voices[i] = LoadSoundAlias(shot.Voices[0]);
        return shot;
    }

    static Loop LoadLoop(short[] pcm, int sampleRate)
    {
        var wav = WavFile.Encode(pcm, sampleRate);
        // The stream reads these bytes while it plays: they stay put, outside the managed heap, until unloaded.
        var data = (byte*)NativeMemory.Alloc((nuint)wav.Length);
        wav.CopyTo(new Span<byte>(data, wav.Length));
        Music music;
        fixed (byte* ext = ".wav\0"u8) music = LoadMusicStreamFromMemory((sbyte*)ext, data, wav.Length);
        music.Looping = true;
        return new Loop { Music = music, Data = data };
    }

    public void Play(string name)
    {
        if (!IsLoaded || !_oneShots.TryGetValue(name, out var shot)) return;
        long now = Stopwatch.GetTimestamp();
        if (now - shot.LastStart < MinGap) return;
        shot.LastStart = now;
        var sound = shot.Voices[shot.Next];
        shot.Next = (shot.Next + 1) % Voices;
        SetSoundPitch(sound, 0.97f + 0.06f * _variety.NextSingle());
        SetSoundVolume(sound, _volume);
        PlaySound(sound);
    }

    public void StartLoop(string name)
    {
        if (!IsLoaded)
        {
            if (_deviceOpen && !_early.Contains(name)) _early.Add(name);
            return;
        }
        if (!_loops.TryGetValue(name, out var loop)) return;
        loop.Wanted = true;
        if (loop.Streaming) return; // fading out: it fades back in from where it is
        loop.Streaming = true;
        loop.Gain = 0f;
        Raylib_cs.Raylib.SetMusicVolume(loop.Music, 0f);
        PlayMusicStream(loop.Music);
    }

    public void StopLoop(string name)
    {
        _early.Remove(name);
        if (IsLoaded && _loops.TryGetValue(name, out var loop)) loop.Wanted = false;
    }

    public void SetVolume(float volume)
    {
        _volume = volume;
        _volumeChanged = true;
    }

    public void SetMusicVolume(float volume)
    {
        _musicVolume = volume;
        _volumeChanged = true;
    }

    /// <summary>Feeds the playing loops and moves their fades on; once a frame.</summary>
    public void Update()
    {
        if (!IsLoaded)
        {
            if (_deviceOpen && _rendering.IsCompleted) Upload();
            return;
        }
        long now = Stopwatch.GetTimestamp();
        float step = (float)(now - _lastUpdate) / Stopwatch.Frequency / FadeSeconds;
        _lastUpdate = now;
        bool volumeChanged = _volumeChanged;
        _volumeChanged = false;
        for (int i = 0; i < _loopList.Length; i++)
        {
            var loop = _loopList[i];
            if (!loop.Streaming) continue;
            float gain = Math.Clamp(loop.Gain + (loop.Wanted ? step : -step), 0f, 1f);
            if (gain != loop.Gain || volumeChanged)
            {
                loop.Gain = gain;
                Raylib_cs.Raylib.SetMusicVolume(loop.Music, gain * gain * (loop.IsMusic ? _musicVolume : _volume));
            }
            if (!loop.Wanted && gain <= 0f)
            {
                StopMusicStream(loop.Music);
                loop.Streaming = false;
                continue;
            }
            UpdateMusicStream(loop.Music);
        }
    }

    public void Dispose()
    {
        _deviceOpen = false;
        _early.Clear();
        if (!IsLoaded) return;
        IsLoaded = false;
        foreach (var loop in _loopList)
        {
            StopMusicStream(loop.Music);
            UnloadMusicStream(loop.Music);
            NativeMemory.Free(loop.Data);
        }
        foreach (var shot in _oneShots.Values)
        {
            for (int i = Voices - 1; i >= 1; i--) UnloadSoundAlias(shot.Voices[i]);
            UnloadSound(shot.Voices[0]);
        }
        _loops.Clear();
        _oneShots.Clear();
        _loopList = [];
    }
}
