namespace Verdant.Engine.Raylib;

/// <summary>One stage of drawing a frame (the 3D world, then the UI), run by the window host in order.</summary>
public interface IRenderPass
{
    /// <summary>
    /// The frame's CPU-side work, no GL calls: the host runs every pass's Prepare before it presents the previous
    /// frame, so this overlaps with the rasteriser finishing that frame. Draw follows in the same frame.
    /// </summary>
    void Prepare(World world) { }

    /// <summary>Draws the frame; runs between BeginDrawing and the hand-off of the frame to the GL driver.</summary>
    void Draw(World world);
}
