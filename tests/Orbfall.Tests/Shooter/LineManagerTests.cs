/*
 * Checks which of the launcher's dots show for a given aim line, and where they stand. Each test
 * builds a bare engine with one LineRenderer and a Line_manager that reads it, then calls Show,
 * which sets the line, steps the host once and returns the dots' active flags as a string.
 * Expected strings such as "110000" are read from the muzzle outwards, one character per dot.
 */
using System.Globalization;
using System.Numerics;
using Orbfall.Platform.Components;
using Orbfall.Platform.Scenes;
using Orbfall.Shooter;
using Orbfall.Testing;

namespace Orbfall.Tests.Shooter;

public class LineManagerTests
{
    private const int Dots = 6;

    private sealed class Fixture
    {
        public Fixture()
        {
            Engine = new Engine(Path.Combine(Path.GetTempPath(), "orbfall-tests-none"));
            // One physics step a frame, and any error fails the frame.
            Host = new HeadlessHost(Engine) { FailOnErrors = true };
            Host.Clock.FrameDelta = 0.02f;
            Line = Engine.CreateObject("Launcher").AddComponent(new LineRenderer());
            var holder = Engine.CreateObject("Line_manager");
            var dots = new GameObject[Dots];
            // Names count from 1 while the array counts from 0, so the dot at index 0 is called
            // "1".
            for (int i = 0; i < Dots; i++) dots[i] = Engine.CreateObject((i + 1).ToString(CultureInfo.InvariantCulture), holder.Transform);
            Manager = holder.AddComponent(new Line_manager { Player_Line = Line, AllPoint = dots });
        }

        public Engine Engine { get; }
        public HeadlessHost Host { get; }
        public LineRenderer Line { get; }
        public Line_manager Manager { get; }

        /// <summary>Draws the line through <paramref name="points"/> and runs one physics step; answers which dots show, as 1s and 0s.</summary>
        public string Show(bool enabled, params Vector3[] points)
        {
            Line.Enabled = enabled;
            Line.SetPositions(points);
            Host.Step();
            return string.Concat(Manager.AllPoint.Select(d => d.ActiveSelf ? '1' : '0'));
        }
    }

    private static readonly Vector3 Muzzle = new(0, 0, -1);
    private static readonly Vector3 Bend = new(5.75f, 0, 3);

    /// <summary>
    /// The near and far cases turn on the distance from the last bend to the end, with height
    /// ignored: offsets of (-0.2, 0.2) in X and Z, about 0.28, hide the bend's dot, and 4 up the
    /// field keeps it. With two bends the end lies about 0.18 from the second, so that dot goes and
    /// the first stays.
    /// </summary>
    public static TheoryData<string, bool, Vector3[], string> Cases => new()
    {
        { "a hidden line shows no dots", false, [Muzzle, Bend, new(0, 0, 9)], "000000" },
        { "a straight line keeps only the muzzle dot", true, [Muzzle, new(0, 0, 9)], "100000" },
        { "a bent line shows a dot on the bend but none on the end", true, [Muzzle, Bend, new(0, 0, 9)], "110000" },
        { "an end right next to the bend hides the bend's dot", true, [Muzzle, Bend, Bend + new Vector3(-0.2f, 0, 0.2f)], "100000" },
        { "an end beside the bend but far down the field keeps it", true, [Muzzle, Bend, Bend + new Vector3(-0.1f, 0, 4f)], "110000" },
        { "a height difference alone does not count as distance", true, [Muzzle, Bend, Bend + new Vector3(0.1f, 2f, 0.1f)], "100000" },
        { "with two bends only the last can give way", true, [Muzzle, Bend, new(-5.75f, 0, 7), new(-5.6f, 0, 7.1f)], "110000" },
    };

    [Theory]
    [MemberData(nameof(Cases))]
    public void Dots_stand_on_the_line_points_except_the_end(string because, bool enabled, Vector3[] points, string shown)
    {
        var f = new Fixture();
        Assert.True(shown == f.Show(enabled, points), because);
        // Only dots that show are held to a position. The loop indexes the expected string by line
        // point, so a case may have no more points than Dots.
        for (int j = 0; j < points.Length; j++)
            if (shown[j] == '1') Assert.Equal(points[j], f.Manager.AllPoint[j].Transform.Position);
    }

    [Fact]
    public void Dots_left_from_a_longer_line_are_hidden_when_the_line_shortens()
    {
        var f = new Fixture();
        // Five points light four dots, since the end gets none. The two-point line after it must
        // switch three of them off again, leaving index 0 as the last active one.
        Assert.Equal("111100", f.Show(true, Muzzle, Bend, new(-5.75f, 0, 7), new(5.75f, 0, 11), new(0, 0, 14)));
        Assert.Equal("100000", f.Show(true, Muzzle, new(0, 0, 9)));
        Assert.Equal(0, f.Manager.lastactive);
    }
}
