namespace Verdant.Engine;

/// <summary>
/// Sound for the game: one-shot sounds, named loops, one background music, a volume for the effects (one-shots
/// and loops), one for the music, and mute. The game
/// says what it wants (a loop on or off); this class tells <see cref="Backend"/> only what should be heard now:
/// <list type="bullet">
/// <item>A loop asked for while it runs changes nothing; stopping one that is not running is harmless.</item>
/// <item>While <see cref="Paused"/> the loops are held silent and come back on resume if still wanted; the music
/// plays on. One-shots are not held.</item>
/// <item>While <see cref="Muted"/>, or with both volumes at 0, nothing is sent (the music alone follows its own volume); the loops and music still wanted start again
/// when sound comes back.</item>
/// </list>
/// With no backend (headless, tests, no device) everything is silent and the wanted state is still kept, so a
/// backend set later starts the loops already on. A backend that throws is logged; the game goes on.
/// Process-wide, like <see cref="Haptics"/>: the game starts and stops its loops in its components' lifecycle
/// (a loop's owner stops it when its action ends or the owner goes).
/// </summary>
public static class Sounds
{
    public const float DefaultVolume = 0.8f;

    static IAudioBackend? _backend;
    static float _volume = DefaultVolume;
    static float _musicVolume = DefaultVolume;
    static bool _muted;
    static bool _paused;
    static string? _music;
    static readonly List<string> Wanted = new();
    // The loops the backend was told to play and not yet to stop.
    static readonly List<string> Sounding = new();

    /// <summary>The device layer; null plays nothing. A new backend gets the volume and the loops that should sound.</summary>
    public static IAudioBackend? Backend
    {
        get => _backend;
        set
        {
            if (ReferenceEquals(value, _backend)) return;
            for (int i = Sounding.Count - 1; i >= 0; i--) Call(Op.StopLoop, Sounding[i]);
            Sounding.Clear();
            _backend = value;
            SendVolume();
            Sync();
        }
    }

    /// <summary>The effects' volume (one-shots and loops), 0..1; values outside are clamped, NaN is ignored.</summary>
    public static float Volume
    {
        get => _volume;
        set
        {
            if (float.IsNaN(value)) return;
            value = Math.Clamp(value, 0f, 1f);
            if (value == _volume) return;
            _volume = value;
            SendVolume();
            Sync();
        }
    }

    /// <summary>The music's volume, 0..1; values outside are clamped, NaN is ignored.</summary>
    public static float MusicVolume
    {
        get => _musicVolume;
        set
        {
            if (float.IsNaN(value)) return;
            value = Math.Clamp(value, 0f, 1f);
            if (value == _musicVolume) return;
            _musicVolume = value;
            SendVolume();
            Sync();
        }
    }

    public static bool Muted
    {
        get => _muted;
        set
        {
            if (value == _muted) return;
            _muted = value;
            SendVolume();
            Sync();
        }
    }

    /// <summary>The game is paused: loops are held silent, the music plays on.</summary>
    public static bool Paused
    {
        get => _paused;
        set
        {
            if (value == _paused) return;
            _paused = value;
            Sync();
        }
    }

    /// <summary>Whether the effects can be heard: not muted and their volume above 0.</summary>
    public static bool IsAudible => !_muted && _volume > 0f;

    /// <summary>Whether the music can be heard: not muted and its volume above 0.</summary>
    public static bool IsMusicAudible => !_muted && _musicVolume > 0f;

    /// <summary>The music asked for, or null.</summary>
    public static string? Music => _music;

    /// <summary>The loop is wanted (it may be held silent by pause or mute).</summary>
    public static bool IsLooping(string name) => Wanted.Contains(name);

    /// <summary>The backend was told to play the loop (or the music) and not to stop it.</summary>
    public static bool IsSounding(string name) => Sounding.Contains(name);

    /// <summary>Plays the sound once, unless muted.</summary>
    public static void Play(string name)
    {
        ArgumentException.ThrowIfNullOrEmpty(name);
        if (IsAudible) Call(Op.Play, name);
    }

    /// <summary>Wants the loop on; does nothing when it already is.</summary>
    public static void PlayLoop(string name)
    {
        ArgumentException.ThrowIfNullOrEmpty(name);
        if (Wanted.Contains(name)) return;
        Wanted.Add(name);
        Sync();
    }

    public static void StopLoop(string name)
    {
        if (!Wanted.Remove(name)) return;
        Sync();
    }

    /// <summary>Plays <paramref name="name"/> as the background music, in place of any other.</summary>
    public static void PlayMusic(string name)
    {
        ArgumentException.ThrowIfNullOrEmpty(name);
        if (string.Equals(name, _music, StringComparison.Ordinal)) return;
        _music = name;
        Sync();
    }

    public static void StopMusic()
    {
        if (_music == null) return;
        _music = null;
        Sync();
    }

    /// <summary>Stops every loop and the music (the window closes, a test ends).</summary>
    public static void StopAll()
    {
        Wanted.Clear();
        _music = null;
        Sync();
    }

    /// <summary>Everything back to its start: no loops, no music, default volumes, not muted or paused; the backend stays.</summary>
    public static void Reset()
    {
        StopAll();
        _paused = false;
        _muted = false;
        _volume = DefaultVolume;
        _musicVolume = DefaultVolume;
        SendVolume();
    }

    static bool ShouldSound(string name)
        => string.Equals(name, _music, StringComparison.Ordinal) ? IsMusicAudible : IsAudible && !_paused && Wanted.Contains(name);

    /// <summary>Brings the backend's loops to what should sound now: stops first, then starts.</summary>
    static void Sync()
    {
        for (int i = Sounding.Count - 1; i >= 0; i--)
        {
            var name = Sounding[i];
            if (ShouldSound(name)) continue;
            Sounding.RemoveAt(i);
            Call(Op.StopLoop, name);
        }
        if (_music != null && IsMusicAudible) Start(_music);
        if (!IsAudible || _paused) return;
        for (int i = 0; i < Wanted.Count; i++) Start(Wanted[i]);
    }

    static void Start(string name)
    {
        if (Sounding.Contains(name)) return;
        Sounding.Add(name);
        Call(Op.StartLoop, name);
    }

    static void SendVolume()
    {
        var backend = _backend;
        if (backend == null) return;
        try
        {
            backend.SetVolume(_muted ? 0f : _volume);
            backend.SetMusicVolume(_muted ? 0f : _musicVolume);
        }
        catch (Exception e) { Debug.LogException(e); }
    }

    enum Op { Play, StartLoop, StopLoop }

    static void Call(Op op, string name)
    {
        var backend = _backend;
        if (backend == null) return;
        try
        {
            switch (op)
            {
                case Op.Play: backend.Play(name); break;
                case Op.StartLoop: backend.StartLoop(name); break;
                default: backend.StopLoop(name); break;
            }
        }
        catch (Exception e) { Debug.LogException(e); }
    }
}
