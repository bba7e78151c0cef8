/*
 * Checks which combinations of X11 use, DISPLAY and WAYLAND_DISPLAY are reported as a problem,
 * passing in the variable lookup and the display opener so no case depends on the machine's own
 * desktop.
 */
using Orbfall.Platform.Raylib.Hosting;

namespace Orbfall.Platform.Tests.Hosting;

public class DisplayCheckTests
{
    [Theory]
    [InlineData(true, ":0", null, true, null)]
    [InlineData(true, ":0", "wayland-0", true, null)]
    [InlineData(true, ":99", null, false, DisplayCheck.NoDisplay + "|(no server at :99)")]
    [InlineData(true, null, null, true, DisplayCheck.NoDisplay)]
    [InlineData(true, "", "", true, DisplayCheck.NoDisplay)]
    [InlineData(true, null, "wayland-0", true, DisplayCheck.NoDisplay + "|" + DisplayCheck.WaylandWithoutX11)]
    [InlineData(false, null, null, false, null)]
    public void A_window_needs_an_X11_display_that_opens_where_the_window_library_uses_X11(
        bool usesX11, string? display, string? wayland, bool opens, string? problem)
    {
        var variables = new Dictionary<string, string?> { ["DISPLAY"] = display, ["WAYLAND_DISPLAY"] = wayland };

        string? found = DisplayCheck.Problem(usesX11, name => variables.GetValueOrDefault(name), name => opens ? null : "no server at " + name);

        // A two-part message is split by the platform's line break, which an attribute constant
        // cannot hold, so the expected texts write it as a bar.
        Assert.Equal(problem, found?.Replace(Environment.NewLine, "|", StringComparison.Ordinal));
    }
}
