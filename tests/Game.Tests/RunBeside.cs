namespace Verdant.Game.Tests;

/// <summary>
/// Collections of test classes that touch none of the game's process-wide state, so they run beside the assembly's
/// shared collection (and beside each other) instead of waiting for it.
/// </summary>
public static class RunBeside
{
    /// <summary>The made sounds, rendered from their recipes alone.</summary>
    public const string SYNTHESIS = "sound synthesis";

    /// <summary>The game started as a process of its own, over a data folder of its own.</summary>
    public const string APP_PROCESS = "the game as a process";

    /// <summary><c>--level</c> as the game process sees it.</summary>
    public const string LEVEL_ARGUMENT = "the level argument of the game process";
}
