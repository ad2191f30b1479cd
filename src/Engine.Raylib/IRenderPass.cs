namespace Verdant.Engine.Raylib;

/// <summary>One stage of drawing a frame (the 3D world, then the UI), run by the window host in order.</summary>
public interface IRenderPass
{
    void Draw(World world);
}
