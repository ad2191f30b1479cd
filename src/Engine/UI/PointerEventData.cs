using System.Numerics;

namespace Verdant.Engine;

/// <summary>
/// The pointer as a handler sees it. Positions are pixels from the window's top-left corner. One instance per
/// pointer is reused for every event: read it during the call, do not keep it.
/// </summary>
public sealed class PointerEventData
{
    public int pointerId { get; internal set; }
    public Vector2 position { get; internal set; }
    /// <summary>Movement since the previous frame.</summary>
    public Vector2 delta { get; internal set; }
    /// <summary>Where the current press started.</summary>
    public Vector2 pressPosition { get; internal set; }
    /// <summary>The object that received the press (down, up and click go to it).</summary>
    public GameObject? pointerPress { get; internal set; }
    /// <summary>The object that receives drag events for the current press.</summary>
    public GameObject? pointerDrag { get; internal set; }
}
