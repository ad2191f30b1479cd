using Verdant.Engine;

namespace Verdant.Game.Tests.Audio;

/// <summary>Puts a fresh <see cref="RecordingAudio"/> behind the sound facade for one test, from a reset facade, and takes it away after.</summary>
public sealed class SoundRecorder : IDisposable
{
    public SoundRecorder()
    {
        Sounds.Backend = null;
        Sounds.Reset();
        Sounds.Backend = Audio;
    }

    public RecordingAudio Audio { get; } = new();

    public int Played(string name) => Audio.Count(AudioEventKind.Played, name);

    /// <summary>Every one-shot played, in order.</summary>
    public List<string> AllPlayed()
    {
        var names = new List<string>();
        foreach (var e in Audio.Events)
            if (e.Kind == AudioEventKind.Played) names.Add(e.Name);
        return names;
    }

    public void Dispose()
    {
        Sounds.Backend = null;
        Sounds.Reset();
    }
}
