/*
 * Reads the icon from the output folder and checks its leading PNG bytes without decoding the
 * picture.
 */
using System.Buffers.Binary;

namespace Orbfall.Tests.Presentation;

public class AppIconTests
{
    [Fact]
    public void The_window_icon_reaches_the_install_folder_as_a_256_pixel_RGBA_png()
    {
        byte[] png = File.ReadAllBytes(Path.Combine(AppContext.BaseDirectory, "Resources", "Icon", "orbfall.png"));

        Assert.Equal(new byte[] { 0x89, (byte)'P', (byte)'N', (byte)'G', 13, 10, 26, 10 }, png[..8]);
        Assert.Equal("IHDR"u8.ToArray(), png[12..16]);
        // PNG numbers are big-endian: width at byte 16, height at 20, then bit depth and colour
        // type, where 6 means RGBA.
        var header = (BinaryPrimitives.ReadInt32BigEndian(png.AsSpan(16)), BinaryPrimitives.ReadInt32BigEndian(png.AsSpan(20)), png[24], png[25]);
        Assert.Equal((256, 256, (byte)8, (byte)6), header);   // 8-bit samples, colour with alpha
    }
}
