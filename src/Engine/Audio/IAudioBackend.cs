namespace Verdant.Engine;

/// <summary>
/// Plays sounds on a device. <see cref="Sounds"/> calls it only with what should be heard now: a loop is started
/// once and stopped once, nothing is sent while muted, and the two volumes arrive already zeroed for mute. An unknown name is the backend's to ignore.
/// </summary>
public interface IAudioBackend
{
    /// <summary>Plays the sound once from its start; may overlap an earlier play of the same sound.</summary>
    void Play(string name);

    /// <summary>Starts the named loop; it plays on until <see cref="StopLoop"/>.</summary>
    void StartLoop(string name);

    void StopLoop(string name);

    /// <summary>The effects' volume, 0..1, for every sound but the music, playing and played later.</summary>
    void SetVolume(float volume);

    /// <summary>The music's volume, 0..1, independent of the effects'.</summary>
    void SetMusicVolume(float volume);
}
