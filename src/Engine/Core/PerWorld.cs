using System.Runtime.CompilerServices;

namespace Verdant.Engine;

/// <summary>
/// One <typeparamref name="T"/> for each world, so worlds run side by side (a test's, a tool's) never share it: the
/// holder of a world's service hub or pool claims it when it wakes and releases it when it goes. A world that is
/// collected takes its entry with it.
/// </summary>
public sealed class PerWorld<T> where T : class
{
    readonly ConditionalWeakTable<World, T> _byWorld = new();

    /// <summary>The current world's one, or null when the world has none (or no world is current).</summary>
    public T? Current => World.Current is { } world && _byWorld.TryGetValue(world, out var value) ? value : null;

    /// <summary>The one of <paramref name="world"/>, or null.</summary>
    public T? Of(World world) => _byWorld.TryGetValue(world, out var value) ? value : null;

    /// <summary>Makes <paramref name="value"/> the one of <paramref name="world"/>, in place of any before it.</summary>
    public void Claim(World world, T value) => _byWorld.AddOrUpdate(world, value);

    /// <summary>Makes <paramref name="world"/> have none, but only if <paramref name="value"/> is still its one.</summary>
    public void Release(World world, T value)
    {
        if (_byWorld.TryGetValue(world, out var held) && ReferenceEquals(held, value)) _byWorld.Remove(world);
    }

    /// <summary>Makes <paramref name="world"/> have none.</summary>
    public void Clear(World world) => _byWorld.Remove(world);
}
