/*
 * Checks that a font file can be rasterised on its own, and that a file which cannot be used gives
 * null instead of an exception.
 */
using Orbfall.Platform.Raylib.Rendering;
using Orbfall.Testing;

namespace Orbfall.Platform.Tests.Rendering;

/// <summary>The UI font is rasterised before any window exists; a damaged install falls back to raylib's own font.</summary>
public class RasterizedFontTests
{
    /// <summary>
    /// The 26 code points from 65 to 90, the capital letters, as the set of glyphs to rasterise.
    /// </summary>
    private static readonly int[] Letters = [.. Enumerable.Range('A', 26)];

    [Fact]
    public async Task The_bundled_font_rasterises_without_a_window_on_a_worker_thread()
    {
        string path = BundledFont.PathIn(AppContext.BaseDirectory);
        var font = await RasterizedFont.LoadAsync(path, RaylibUiPainter.FontPixelSize, Letters);
        Assert.NotNull(font);
        Assert.Equal(path, font.Path);
    }

    [Theory]
    [InlineData("missing.ttf", null)]
    [InlineData("text.ttf", "not a font at all, just words")]
    [InlineData("empty.ttf", "")]
    public void A_missing_or_damaged_file_gives_no_font(string name, string? content)
    {
        using var folder = new TemporaryFolder();
        string path = folder.Combine(name);
        // A null content leaves the file uncreated, which is the missing case; the other cases
        // write their text first.
        if (content is not null) File.WriteAllText(path, content);
        Assert.Null(RasterizedFont.Load(path, RaylibUiPainter.FontPixelSize, Letters));
    }
}
