namespace Verdant.Engine.UI;

/// <summary>Placeholder: turns pointer input into down, drag and up events on UI elements.</summary>
public sealed class EventSystem
{
    readonly World _world;
    internal EventSystem(World world) => _world = world;
    internal void Process() { }
}
