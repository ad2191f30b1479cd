namespace Verdant.Engine;

/// <summary>
/// A component that turns the frame's keys and sticks into game state. <see cref="ReadInput"/> runs once a frame for
/// every started, active and enabled component that implements it, right after the UI's pointer events and before
/// the fixed steps, so a key or a stick reaches the game in the same frame as a pointer drag does.
/// </summary>
public interface IInputReader
{
    void ReadInput();
}
