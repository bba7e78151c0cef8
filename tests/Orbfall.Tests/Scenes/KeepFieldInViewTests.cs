/*
 * Checks that the view angle stays at 62 degrees from 9:16 upwards and opens below it, keeping
 * tan(fov / 2) times aspect constant: at 9:20, 0.601 × 0.5625 / 0.45 gives 0.751, or 73.8 degrees.
 */
using Orbfall.Scenes;

namespace Orbfall.Tests.Scenes;

public class KeepFieldInViewTests
{
    [Theory]
    [InlineData(9f / 16f, 62f)]
    [InlineData(1.0f, 62f)]
    [InlineData(9f / 20f, 73.8f)]
    [InlineData(0.4f, 80.4f)]
    public void Narrow_windows_open_the_view_so_the_field_keeps_its_width(float aspect, float expectedFov)
    {
        float fov = KeepFieldInView.FieldOfViewFor(62f, aspect);
        Assert.Equal(expectedFov, fov, 1);
        // The horizontal half-angle matches the one at 9:16.
        float half = MathF.Tan(fov * MathF.PI / 360f) * MathF.Min(aspect, 9f / 16f);
        float designHalf = MathF.Tan(62f * MathF.PI / 360f) * 9f / 16f;
        if (aspect < 9f / 16f) Assert.Equal(designHalf, half, 4);
    }
}
