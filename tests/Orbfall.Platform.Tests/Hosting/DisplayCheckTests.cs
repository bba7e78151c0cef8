using Orbfall.Platform.Hosting.Raylib;

namespace Orbfall.Platform.Tests.Hosting;

public class DisplayCheckTests
{
    [Theory]
    [InlineData(true, ":0", null, null)]
    [InlineData(true, ":0", "wayland-0", null)]
    [InlineData(true, null, null, DisplayCheck.NoDisplay)]
    [InlineData(true, "", "", DisplayCheck.NoDisplay)]
    [InlineData(true, null, "wayland-0", DisplayCheck.NoDisplay + "|" + DisplayCheck.WaylandWithoutX11)]
    [InlineData(false, null, null, null)]
    public void A_window_needs_an_X11_display_where_the_window_library_uses_X11(bool usesX11, string? display, string? wayland, string? problem)
    {
        var variables = new Dictionary<string, string?> { ["DISPLAY"] = display, ["WAYLAND_DISPLAY"] = wayland };

        string? found = DisplayCheck.Problem(usesX11, name => variables.GetValueOrDefault(name));

        Assert.Equal(problem, found?.Replace(Environment.NewLine, "|", StringComparison.Ordinal));
    }
}
