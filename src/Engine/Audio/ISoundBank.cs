namespace Verdant.Engine;

/// <summary>
/// A game's sounds as samples, for a device backend to load: every name the game plays, each as 16-bit mono PCM at
/// <see cref="SampleRate"/>, and which of them loop and which loop is the music (it follows the music's volume, the
/// others the effects'). <see cref="Render"/> may take a while (the music) and is called off the main thread, once
/// per name; it must not touch the world.
/// </summary>
public interface ISoundBank
{
    /// <summary>The samples' rate in Hz, the same for every sound.</summary>
    int SampleRate { get; }

    /// <summary>Every name the game plays, each once.</summary>
    IReadOnlyList<string> Names { get; }

    /// <summary>Whether the named sound is made to loop (its last sample runs on into its first).</summary>
    bool IsLoop(string name);

    /// <summary>Whether the named loop is the background music.</summary>
    bool IsMusic(string name);

    /// <summary>The samples of the named sound; null for a name the bank does not make (that name stays silent).</summary>
    short[] Render(string name);
}
