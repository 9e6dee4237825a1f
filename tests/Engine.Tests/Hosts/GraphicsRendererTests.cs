namespace Engine.Tests.Hosts;

/// <summary>Which renderer names the window takes for drawing in software, where multisampling is left off by default.</summary>
public class GraphicsRendererTests
{
    [Theory]
    [InlineData("llvmpipe (LLVM 15.0.6, 256 bits)", true)]
    [InlineData("softpipe", true)]
    [InlineData("Software Rasterizer", true)]
    [InlineData("Mesa X11 swrast", true)]
    [InlineData("Google SwiftShader", true)]
    [InlineData("Apple Software Renderer", true)]
    [InlineData("GDI Generic", true)]
    [InlineData("D3D12 (Microsoft Basic Render Driver)", true)]
    [InlineData("zink Vulkan 1.3(llvmpipe (LLVM 15.0.6, 256 bits) (MESA_LLVMPIPE))", true)]
    // Hardware, some with LLVM in their names (AMD's shader compiler), which is not llvmpipe.
    [InlineData("AMD Radeon RX 6800 (radeonsi, navi21, LLVM 15.0.7, DRM 3.49, 6.1.0-17-amd64)", false)]
    [InlineData("Mesa Intel(R) UHD Graphics 620 (KBL GT2)", false)]
    [InlineData("NVIDIA GeForce RTX 3060/PCIe/SSE2", false)]
    [InlineData("Apple M1", false)]
    [InlineData("D3D12 (Intel(R) Iris(R) Xe Graphics)", false)]
    [InlineData("", false)]
    [InlineData(null, false)]
    public void Software_renderers_are_told_from_graphics_cards_by_name(string? renderer, bool software)
    {
        Assert.Equal(software, GraphicsRenderer.IsSoftware(renderer));
    }
}
