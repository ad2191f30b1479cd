using Verdant.Engine.Persistence;

namespace Verdant.Engine;

/// <summary>
/// The player's sound settings, kept in their own small file (<see cref="FileName"/>) beside the save, never in the
/// game data. Loading never throws: a missing file gives the defaults, and so does one that cannot be read or is not
/// valid (a damaged one is kept aside as a .corrupt copy, as the save is). Saving writes the whole file the crash-safe
/// way (<see cref="JsonStore"/>); a failure is logged and leaves the previous file.
/// </summary>
public sealed class AudioSettings
{
    public const string FileName = "settings.json";

    /// <summary>Master volume, 0..1.</summary>
    public float volume = Sounds.DefaultVolume;
    public bool muted;

    /// <summary>The settings in <paramref name="path"/>, or the defaults when there are none to read; the volume is brought into 0..1.</summary>
    public static AudioSettings Load(string path)
    {
        var loaded = new AudioSettings();
        if (!JsonStore.TryLoadInto(path, loaded)) return new AudioSettings();
        loaded.volume = float.IsFinite(loaded.volume) ? Math.Clamp(loaded.volume, 0f, 1f) : Sounds.DefaultVolume;
        return loaded;
    }

    /// <summary>The settings <see cref="Sounds"/> plays with now.</summary>
    public static AudioSettings Current() => new() { volume = Sounds.Volume, muted = Sounds.Muted };

    /// <summary>Makes <see cref="Sounds"/> play with these settings.</summary>
    public void Apply()
    {
        Sounds.Volume = volume;
        Sounds.Muted = muted;
    }

    /// <summary>Writes the whole file; false when it could not (logged, the previous file kept).</summary>
    public bool Save(string path) => JsonStore.TrySave(path, this);
}
