/*
 * Covers the contact sheet of level pictures, from reading PNG files to tiling them and choosing
 * levels. The decoder is held against a pixel formula, and a tiled sheet is encoded and decoded
 * again so that layout and encoder are checked together. The last test goes through the command
 * line and expects a refusal that leaves no sheet behind.
 */
using Orbfall.Levels.Commands;
using Orbfall.Levels.Sheet;
using Orbfall.LevelDesign;

namespace Orbfall.Tests.Levels;

public class SheetTests
{
    // 16×8 RGBA, pixel (x, y) = (16x, 32y, 7xy, 128 when x + y is a multiple of 3, else 255). The first is written by
    // another encoder with its own choice of row filters (sub and Paeth); the second has rows filtered
    // none, sub, up, average, Paeth, sub, up, average.
    private const string Adaptive = "iVBORw0KGgoAAAANSUhEUgAAABAAAAAICAYAAADwdn+XAAAAfklEQVQoz5XPsQnDMBAF0BcwuBNu1KkwqHPnLhNkCU/gKRRtnkYYY5wQde/uHwf/gfdEmTBRez2YFUaMlbHbg1kbQiEgdHkwa18DYiUW4t8+VQgtSEiV9MPb4UuF2IJcyMgnv273NxVSO1oqS+F58nLx/q1Cbkcr1sp68Xb4A/aDN7qrRJZiAAAAAElFTkSuQmCC";
    private const string EveryFilter = "iVBORw0KGgoAAAANSUhEUgAAABAAAAAICAYAAADwdn+XAAAA7ElEQVR4nJXQsWnDQBjF8acoIFXiMKgIqDi4wqAiWEVARUCqVAQEKdypMe7UeYPTbZARPIIHCNjgBTxCRsgGyt+NSxMXj+9X3X3vk6TJSLMlK9wyP8kG75gT+cJ75oGc8IX5Q35xJKvZKBEJxD/qJx6QbBJkMy+b4wI7XOIK17jBHe7xGg94i0fFahWlJvOpWSg1eUjNCy6wxQ4vcYlfcYXfcI2/8TE8s4EXK0lZkHJcYLZQccfDzZH21xs4+ji6OT3q6w3ok9Ano1uO+cE6XOIK17jBHe7xGg94i8cQa9Lxf53fcYPPuMMfuPd/Q5NXMDY60KEAAAAASUVORK5CYII=";

    [Theory]
    [InlineData(Adaptive)]
    [InlineData(EveryFilter)]
    public void Screenshots_are_read_through_every_row_filter(string png)
    {
        PngImage image = PngImage.Decode(Convert.FromBase64String(png));

        Assert.Equal((16, 8), (image.Width, image.Height));
        // Pixels holds three bytes each, row by row, so pixel (1, 1) starts at (16 + 1) * 3 = 51
        // and alpha is not kept. The blue value wraps in the cast: at (15, 7) it is 735, stored as
        // 223.
        for (int y = 0; y < 8; y++)
            for (int x = 0; x < 16; x++)
                Assert.Equal([(byte)(16 * x), (byte)(32 * y), (byte)(7 * x * y)], image.Pixels[(((y * 16) + x) * 3)..((((y * 16) + x) * 3) + 3)]);
    }

    [Fact]
    public void A_sheet_tiles_pictures_in_rows_and_survives_its_own_round_trip()
    {
        var red = new PngImage(3, 2);
        red.Fill(255, 0, 0);
        var green = new PngImage(3, 2);
        green.Fill(0, 255, 0);

        // Three pictures at two across leave the fourth place empty, which the last check below
        // relies on.
        PngImage sheet = SheetCommand.Tile([red, green, red], across: 2);
        PngImage read = PngImage.Decode(sheet.Encode());

        // Two across, two rows, 6 pixels of gap round every picture.
        Assert.Equal((6 + 3 + 6 + 3 + 6, 6 + 2 + 6 + 2 + 6), (read.Width, read.Height));
        Assert.Equal(sheet.Pixels, read.Pixels);
        // Gives the three colour bytes of one pixel of the decoded sheet.
        byte[] At(int x, int y) => read.Pixels[(((y * read.Width) + x) * 3)..((((y * read.Width) + x) * 3) + 3)];
        Assert.Equal([255, 0, 0], At(6, 6));
        // The last pixel of the second picture: it starts at (15, 6) and is 3 wide and 2 high, so
        // it ends at (17, 7).
        Assert.Equal([0, 255, 0], At(6 + 3 + 6 + 2, 6 + 1));
        Assert.Equal([255, 0, 0], At(6, 6 + 2 + 6));
        // The start of the empty fourth place shows the background colour.
        Assert.Equal([12, 16, 34], At(6 + 3 + 6, 6 + 2 + 6));
    }

    /// <summary>
    /// For 100 levels and 12 choices the step is 99 / 11 = 9. With fewer levels than choices, each
    /// level appears once and none is repeated.
    /// </summary>
    [Theory]
    [InlineData(100, 12, new[] { 1, 10, 19, 28, 37, 46, 55, 64, 73, 82, 91, 100 })]
    [InlineData(3, 12, new[] { 1, 2, 3 })]
    [InlineData(1, 12, new[] { 1 })]
    public void The_default_choice_spreads_evenly_from_the_first_level_to_the_last(int last, int count, int[] expected)
    {
        Assert.Equal(expected, SheetCommand.Spread(last, count));
    }

    [Theory]
    [InlineData("--levels", "1,99", "--levels: 99 is not a level of the folder")]
    [InlineData("--columns", "0", "--columns, --jobs and --frames must be at least 1")]
    [InlineData("--game", "/no/such/game.dll", "no game at /no/such/game.dll")]
    public void The_sheet_refuses_what_it_cannot_draw(string option, string value, string message)
    {
        using var temp = new TempFolder();
        // The folder holds level 1 alone, so 1 in "1,99" is found and 99 is what gets refused.
        File.WriteAllBytes(temp.File("1.bytes"), Orbfall.Core.Progress.LevelFiles.LevelFileWriter.Encode(new LevelGenerator(1).Generate(1)));

        // The other arguments are the same in each case, so the refusal comes from the option
        // under test.
        ToolRun.Of("sheet", temp.Path, "--out", temp.File("sheet.png"), option, value).AssertFailed(message);
        Assert.False(File.Exists(temp.File("sheet.png")));
    }
}
