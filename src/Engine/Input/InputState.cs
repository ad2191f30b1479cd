namespace Verdant.Engine;

/// <summary>Placeholder: keyboard, pointer and gamepad state of the current frame.</summary>
public sealed class InputState
{
    internal void EndPoll() { }
    internal void EndFrame() { }
}
