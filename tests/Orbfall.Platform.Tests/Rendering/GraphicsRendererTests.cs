/*
 * Checks the choice between software and hardware rendering, and the multisampling that depends on
 * it. One test classifies the renderer's name, one covers the guess made from environment settings
 * and the device node, and the last combines the software flag with the user's setting.
 */
using Orbfall.Platform.Rendering;

namespace Orbfall.Platform.Tests.Rendering;

public class GraphicsRendererTests
{
    [Theory]
    [InlineData("llvmpipe (LLVM 15.0.6, 256 bits)", true)]
    [InlineData("softpipe", true)]
    [InlineData("Mesa swrast", true)]
    [InlineData("Software Rasterizer", true)]
    [InlineData("NVIDIA GeForce RTX 3060/PCIe/SSE2", false)]
    [InlineData("AMD Radeon RX 6600 (radeonsi, navi23, LLVM 15.0.6)", false)] // names LLVM but is a GPU
    [InlineData("Mesa Intel(R) UHD Graphics 620 (KBL GT2)", false)]
    [InlineData("", false)]
    [InlineData(null, false)]
    public void Software_renderers_are_told_by_name(string? renderer, bool software) =>
        Assert.Equal(software, GraphicsRenderer.IsSoftware(renderer));

    /// <summary>
    /// Any one sign of software is enough, even with a device present, but a variable that is
    /// merely set is not: "0" and "radeonsi" both leave the answer false.
    /// </summary>
    [Theory]
    [InlineData(null, null, true, false)]
    [InlineData(null, null, false, true)] // no device node: a server or a virtual display
    [InlineData("1", null, true, true)]
    [InlineData("true", null, true, true)]
    [InlineData("0", null, true, false)]
    [InlineData(null, "llvmpipe", true, true)]
    [InlineData(null, "radeonsi", true, false)]
    public void The_guess_before_the_window_opens_reads_mesa_settings_and_the_device(
        string? alwaysSoftware, string? galliumDriver, bool hasDevice, bool software)
    {
        // Answers from the row's values, so the variables set on the machine running the tests do
        // not matter; null means unset.
        string? Env(string name) => name switch
        {
            "LIBGL_ALWAYS_SOFTWARE" => alwaysSoftware,
            "GALLIUM_DRIVER" => galliumDriver,
            _ => null,
        };

        Assert.Equal(software, GraphicsRenderer.LikelySoftware(Env, hasDevice));
    }

    /// <summary>
    /// On and Off override the renderer; only Auto looks at it, and turns multisampling off for
    /// software.
    /// </summary>
    [Theory]
    [InlineData(MsaaMode.Auto, true, false)]
    [InlineData(MsaaMode.Auto, false, true)]
    [InlineData(MsaaMode.On, true, true)]
    [InlineData(MsaaMode.Off, false, false)]
    public void Multisampling_follows_the_setting_and_in_auto_the_renderer(MsaaMode mode, bool software, bool expected) =>
        Assert.Equal(expected, GraphicsRenderer.WantsMultisampling(mode, software));
}
