/*
 * Checks in the real build output that the bundled font starts with the TrueType header bytes and
 * that its licence text lies in the same folder.
 */
using Orbfall.Platform.Raylib.Rendering;

namespace Orbfall.Platform.Tests.Rendering;

public class BundledFontTests
{
    [Fact]
    public void The_font_and_its_licence_reach_the_build_output_as_TrueType()
    {
        string font = BundledFont.PathIn(AppContext.BaseDirectory);

        byte[] head = File.ReadAllBytes(font)[..4];
        Assert.Equal(new byte[] { 0, 1, 0, 0 }, head);   // the sfnt version of TrueType outlines
        Assert.Contains("Bitstream", File.ReadAllText(Path.Combine(Path.GetDirectoryName(font)!, "LICENSE-DejaVu.txt")), StringComparison.Ordinal);
    }
}
