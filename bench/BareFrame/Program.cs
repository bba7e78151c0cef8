/*
 * Chooses a mode by the shape of the argument list and returns that run's exit code; arguments
 * that fit neither mode print the usage and return 2.
 */
using System.Globalization;
using Orbfall.BareFrame;

// bench/window.sh runs both modes beside the game, with the same window and multisampling.
const string Usage = """
    usage: BareFrame frame LEVEL.bytes WIDTHxHEIGHT on|off FRAMES STATS.tsv [AIM_DEGREES]
           BareFrame window
    """;
if (args is ["window"]) return BareWindow.Run();
// The size must split into exactly two integers, as in 540x960, and the frame count must be above
// zero.
if (args is ["frame", var level, var size, var msaa, var frames, var stats, .. var rest] && rest.Length <= 1
    && size.Split('x') is [var w, var h]
    && int.TryParse(w, CultureInfo.InvariantCulture, out int width) && int.TryParse(h, CultureInfo.InvariantCulture, out int height)
    && msaa is "on" or "off" && int.TryParse(frames, CultureInfo.InvariantCulture, out int count) && count > 0)
{
    float aim = rest.Length == 1 ? float.Parse(rest[0], CultureInfo.InvariantCulture) : 20f;
    return FrameReplay.Run(level, width, height, msaa == "on", count, stats, aim);
}
Console.Error.WriteLine(Usage);
return 2;
