/*
 * Feeds OpenGL renderer strings to GlSamples.IsSoftware and checks which ones count as software.
 * The radeonsi row mentions LLVM just as the llvmpipe row does, so matching on that word alone
 * would fail, and an empty string must come out as not software.
 */
using Crankset.Desktop.Rendering;

namespace Crankset.Desktop.Tests.Rendering;

public sealed class GlSamplesTests
{
    /// <summary>Only rasterizers on the processor take the cheap path; a graphics card keeps the full look.</summary>
    [Theory]
    [InlineData("llvmpipe (LLVM 15.0.6, 256 bits)", true)]
    [InlineData("softpipe", true)]
    [InlineData("Google SwiftShader", true)]
    [InlineData("GDI Generic", true)]
    [InlineData("Microsoft Basic Render Driver", true)]
    [InlineData("Mesa Intel(R) UHD Graphics 620 (KBL GT2)", false)]
    [InlineData("NVIDIA GeForce RTX 3060/PCIe/SSE2", false)]
    [InlineData("AMD Radeon RX 6700 XT (radeonsi, navi22, LLVM 15.0.7)", false)]
    [InlineData("", false)]
    public void Software_rasterizers_are_told_apart_from_graphics_cards(string renderer, bool software)
        => Assert.Equal(software, GlSamples.IsSoftware(renderer));
}
