namespace Verdant.Engine;

/// <summary>A plain object ticked once a frame after every Update (entry points of scopes).</summary>
public interface ITickable
{
    void Tick();
}

/// <summary>Draws the world and its UI; the platform backend supplies it.</summary>
public interface IRenderBackend
{
    void Render(World world);
}

/// <summary>Feeds keyboard, pointer and gamepad state into <see cref="Input"/> at the start of a frame.</summary>
public interface IInputBackend
{
    void Poll(World world);
}
