using System.Numerics;
using Orbfall.Platform.Input;

namespace Orbfall.Platform.Tests.Input;

public class GamepadStickTests
{
    /// <summary>Stick positions, one a frame, as "x,y" pairs; the pushes seen, one a frame, as "x,y".</summary>
    [Theory]
    [InlineData("0,0 0.6,0 0.9,0 0.9,0", "0,0 1,0 0,0 0,0")]
    // Back to the centre and out again: a second push.
    [InlineData("0.6,0 0.1,0 0.7,0.2", "1,0 0,0 1,0")]
    // Down is y negative; a lean below the threshold is no push.
    [InlineData("0,-0.4 0,-0.5 0,-1", "0,0 0,-1 0,0")]
    // From leaning right to leaning up without passing the centre: the new direction counts.
    [InlineData("0.8,0.1 0.3,0.9", "1,0 0,1")]
    [InlineData("-0.55,0.5 -0.55,0.5", "-1,0 0,0")]
    public void A_push_is_the_frame_the_stick_leans_past_half_way_in_a_new_direction(string positions, string pushes)
    {
        var state = new InputState();
        var seen = new List<string>();
        foreach (var p in positions.Split(' '))
        {
            var xy = p.Split(',').Select(v => float.Parse(v, System.Globalization.CultureInfo.InvariantCulture)).ToArray();
            state.BeginFrame(new Vector2(540, 960));
            state.MoveStick(new Vector2(xy[0], xy[1]));
            seen.Add($"{state.StickPushed.X},{state.StickPushed.Y}");
        }

        Assert.Equal(pushes, string.Join(' ', seen));
    }
}
