namespace Verdant.Engine;

/// <summary>
/// Components created together that wake together: Awake over all of them by execution order, then
/// OnEnable. The world keeps one for <see cref="World.BeginBuild"/> (<see cref="WorldBuilds"/>); an asynchronous scene load keeps
/// its own across frames, so objects the running game creates meanwhile are not held back.
/// </summary>
internal sealed class BuildBatch
{
    internal readonly List<Component> Members = new();
}

/// <summary>What the world was collecting into before a batch was entered; restored on leaving it.</summary>
internal readonly record struct BuildState(BuildBatch? Collecting, int Depth);
