/*
 * Checks that GraphicsInfo.IsSoftware sorts renderer strings into software rasterisers and real
 * graphics hardware.
 */
namespace Verdant.Game.Tests.Shell;

public class GraphicsInfoTests
{
    /// <summary>
    /// "LLVM" occurs both in the llvmpipe string and in that of a real Radeon card, so matching on
    /// it alone would be wrong. An empty string counts as hardware.
    /// </summary>
    [Theory]
    [InlineData("llvmpipe (LLVM 15.0.6, 256 bits)", true)]
    [InlineData("softpipe", true)]
    [InlineData("Software Rasterizer", true)]
    [InlineData("Google SwiftShader", true)]
    [InlineData("GDI Generic", true)]
    [InlineData("Microsoft Basic Render Driver", true)]
    [InlineData("Mesa Intel(R) UHD Graphics 620 (KBL GT2)", false)]
    [InlineData("NVIDIA GeForce RTX 3060/PCIe/SSE2", false)]
    [InlineData("AMD Radeon RX 6700 XT (radeonsi, navi22, LLVM 15.0.7, DRM 3.49)", false)]
    [InlineData("", false)]
    public void Software_rasterisers_are_told_from_gpus_by_the_renderer_string(string renderer, bool software)
        => Assert.Equal(software, Verdant.Engine.Raylib.GraphicsInfo.IsSoftware(renderer));
}
