/*
 * Checks that GraphicsDriver.IsSoftware tells software renderers from graphics cards by the
 * renderer name alone.
 */
using TavoRi.Desktop.Rendering;

namespace TavoRi.Desktop.Tests.Rendering;

public class GraphicsDriverTests
{
    /// <summary>
    /// The Radeon name mentions LLVM just as llvmpipe's does, so that word alone must not decide.
    /// An empty or null name does not count as software.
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
    [InlineData("AMD Radeon RX 6700 XT (radeonsi, navi22, LLVM 15.0.6, DRM 3.49)", false)]
    [InlineData("Apple M1", false)]
    [InlineData("", false)]
    [InlineData(null, false)]
    public void Only_renderers_that_draw_on_the_processor_count_as_software(string? name, bool software) =>
        Assert.Equal(software, GraphicsDriver.IsSoftware(name));
}
