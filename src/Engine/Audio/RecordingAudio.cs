namespace Verdant.Engine;

/// <summary>What reached an <see cref="IAudioBackend"/>.</summary>
public enum AudioEventKind
{
    Played,
    LoopStarted,
    LoopStopped,
}

public readonly record struct AudioEvent(AudioEventKind Kind, string Name);

/// <summary>
/// A backend that plays nothing and writes down every call it gets, in order, for headless tests: which sounds
/// were played, which loops started and stopped, and the last volume set.
/// </summary>
public sealed class RecordingAudio : IAudioBackend
{
    readonly List<AudioEvent> _events = new();
    readonly List<string> _looping = new();

    public IReadOnlyList<AudioEvent> Events => _events;

    /// <summary>Loops started and not stopped since.</summary>
    public IReadOnlyList<string> Looping => _looping;

    /// <summary>The last volume set; 1 until one is.</summary>
    public float Volume { get; private set; } = 1f;

    public void Play(string name) => _events.Add(new AudioEvent(AudioEventKind.Played, name));

    public void StartLoop(string name)
    {
        _events.Add(new AudioEvent(AudioEventKind.LoopStarted, name));
        _looping.Add(name);
    }

    public void StopLoop(string name)
    {
        _events.Add(new AudioEvent(AudioEventKind.LoopStopped, name));
        _looping.Remove(name);
    }

    public void SetVolume(float volume) => Volume = volume;

    /// <summary>The last music volume set; 1 until one is.</summary>
    public float MusicVolume { get; private set; } = 1f;

    public void SetMusicVolume(float volume) => MusicVolume = volume;

    /// <summary>How many calls of <paramref name="kind"/> named <paramref name="name"/> arrived.</summary>
    public int Count(AudioEventKind kind, string name)
    {
        int n = 0;
        foreach (var e in _events)
            if (e.Kind == kind && string.Equals(e.Name, name, StringComparison.Ordinal)) n++;
        return n;
    }

    public bool IsLooping(string name) => _looping.Contains(name);

    public void Clear()
    {
        _events.Clear();
        _looping.Clear();
    }
}
