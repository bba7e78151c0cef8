using Orbfall.Platform.Raylib.Hosting;

namespace Orbfall.Platform.Tests.Hosting;

public class WindowPlacementTests
{
    private static readonly (int W, int H) Portrait = (540, 960);

    // Work areas as a desktop reports them (the panel already taken off).
    private static readonly MonitorArea FullHd = new(new ScreenRect(0, 0, 1920, 1040));
    private static readonly MonitorArea Laptop = new(new ScreenRect(0, 0, 1366, 728));
    private static readonly MonitorArea RightOfFullHd = new(new ScreenRect(1920, 0, 1920, 1040));
    private static readonly MonitorArea LeftOfFullHd = new(new ScreenRect(-1920, 0, 1920, 1040));

    public sealed record Case(string Name, MonitorArea[] Monitors, int Current, WindowRequest Request, ScreenRect Expected)
    {
        public override string ToString() => Name;
    }

    public static TheoryData<Case> Cases =>
    [
        // The default fits a full-HD work area as it is, centred below the title bar.
        new("default on 1920x1080", [FullHd], 0, new(Portrait), new(690, 52, 540, 960)),
        // 704 rows are left under the title bar: the window keeps 9:16 at that height.
        new("default on 1366x768", [Laptop], 0, new(Portrait), new(485, 24, 396, 704)),
        // At 200 % the default doubles and still fits a 4K work area.
        new("default at 200 % on 4K", [new(new ScreenRect(0, 0, 3840, 2120), 2f)], 0, new(Portrait), new(1380, 112, 1080, 1920)),
        // At 200 % on a full-HD panel the doubled default is shrunk to the height there is.
        new("default at 200 % on 1080p", [FullHd with { Scale = 2f }], 0, new(Portrait), new(674, 24, 571, 1016)),
        new("a nonsense scale counts as 1", [FullHd with { Scale = float.NaN }], 0, new(Portrait), new(690, 52, 540, 960)),
        new("opens on the current monitor", [FullHd, RightOfFullHd], 1, new(Portrait), new(2610, 52, 540, 960)),
        new("a current monitor that is gone means the first", [FullHd], 3, new(Portrait), new(690, 52, 540, 960)),
        new("no monitor reported", [], 0, new(Portrait), new(0, 0, 540, 960)),
        // Remembered place and size come back where they still lie on a monitor.
        new("remembered on the second monitor", [FullHd, RightOfFullHd], 0, new(Portrait, Remembered: (600, 900), Position: (2100, 60)), new(2100, 60, 600, 900)),
        new("remembered left of the primary", [LeftOfFullHd, FullHd], 1, new(Portrait, Remembered: (540, 960), Position: (-1000, 40)), new(-1000, 40, 540, 960)),
        // The bottom hung below the work area: moved up just enough.
        new("remembered partly below the panel", [FullHd], 0, new(Portrait, Remembered: (540, 960), Position: (100, 300)), new(100, 80, 540, 960)),
        // Its title bar above the top edge: brought down so it can be grabbed.
        new("remembered title bar above the top", [FullHd], 0, new(Portrait, Remembered: (540, 960), Position: (300, 0)), new(300, 24, 540, 960)),
        // The monitor it was on is unplugged: centred on the one there is, at the remembered size.
        new("remembered on a monitor that is gone", [FullHd], 0, new(Portrait, Remembered: (600, 900), Position: (2500, 100)), new(660, 82, 600, 900)),
        // Only a 20-pixel sliver of the top on screen is not enough to grab.
        new("remembered almost off the right edge", [FullHd], 0, new(Portrait, Remembered: (540, 960), Position: (1900, 100)), new(690, 52, 540, 960)),
        // Taller than the new monitor: shrunk keeping its shape.
        new("remembered size too tall for the monitor", [Laptop], 0, new(Portrait, Remembered: (1000, 1600)), new(463, 24, 440, 704)),
        new("remembered size, no place", [FullHd], 0, new(Portrait, Remembered: (700, 800)), new(610, 132, 700, 800)),
        // --window is taken exactly, even larger than the screen; its corner stays on the work area.
        new("given size larger than the monitor", [Laptop], 0, new(Portrait, Given: (2000, 1500)), new(0, 24, 2000, 1500)),
        new("given size wins over the remembered one", [FullHd], 0, new(Portrait, Given: (400, 600), Remembered: (700, 800), Position: (50, 100)), new(50, 100, 400, 600)),
    ];

    [Theory]
    [MemberData(nameof(Cases))]
    public void The_window_fits_a_monitor_that_exists(Case c)
    {
        Assert.Equal(c.Expected, WindowPlacement.Choose(c.Monitors, c.Current, c.Request));
    }

    [Theory]
    [InlineData(1280, 1024, 1f)]
    [InlineData(800, 600, 1f)]
    [InlineData(2560, 1400, 1.5f)]
    [InlineData(3000, 2000, 1.75f)]
    public void A_fitted_default_keeps_the_portrait_shape_inside_the_work_area(int w, int h, float scale)
    {
        var area = new ScreenRect(0, 0, w, h);

        var rect = WindowPlacement.Choose([new MonitorArea(area, scale)], 0, new WindowRequest(Portrait));

        Assert.InRange(rect.Width / (double)rect.Height, 0.5625 - 0.004, 0.5625 + 0.004);
        Assert.True(rect.X >= 0 && rect.Right <= w, $"x {rect.X}..{rect.Right} outside 0..{w}");
        Assert.True(rect.Y >= WindowPlacement.TitleBarAllowance && rect.Bottom <= h, $"y {rect.Y}..{rect.Bottom} outside the area");
        Assert.True(rect.Height <= Math.Round(960 * scale), "the default never grows past its own size");
    }
}
