using System.Numerics;
using Orbfall.Platform.Rendering;

namespace Orbfall.Platform.Tests.Rendering;

public class CameraViewTests
{
    private static readonly Vector2 Screen = new(540, 960);

    public static TheoryData<CameraView> Cameras => new()
    {
        new CameraView(new Vector3(0, 15.5f, -7.5f), new Vector3(0, 0, 8.5f), Vector3.UnitY, 52f),
        new CameraView(new Vector3(3, 4, -10), new Vector3(-1, 2, 5), Vector3.UnitY, 70f),
        new CameraView(new Vector3(2, 1, 30), new Vector3(0, 0, 0), Vector3.UnitY, 35f),     // looking back at the player
        new CameraView(new Vector3(0, 20, 0), Vector3.Zero, Vector3.UnitY, 45f),            // straight down: up is parallel
    };

    [Theory]
    [MemberData(nameof(Cameras))]
    public void Target_projects_to_the_screen_centre(CameraView camera)
    {
        Vector2 p = camera.WorldToScreen(camera.Target, Screen);
        Assert.Equal(Screen.X / 2, p.X, 0.01f);
        Assert.Equal(Screen.Y / 2, p.Y, 0.01f);
    }

    [Theory]
    [MemberData(nameof(Cameras))]
    public void A_projected_point_lies_on_the_ray_back_through_its_pixel(CameraView camera)
    {
        Vector3[] points = [new(4, 0.5f, 5), new(-4, 0.5f, 12), new(0.3f, 2, 20), new(-5.5f, 0, 1)];
        foreach (Vector3 world in points)
        {
            if (!camera.IsInFront(world)) continue;
            Vector2 pixel = camera.WorldToScreen(world, Screen);
            var (origin, direction) = camera.ScreenPointToRay(pixel, Screen);
            Assert.Equal(1f, direction.Length(), 1e-5f);
            Vector3 toPoint = world - origin;
            float along = Vector3.Dot(toPoint, direction);
            Assert.True(along > 0, "the point must lie ahead along the ray");
            float miss = (toPoint - along * direction).Length();
            Assert.True(miss < 1e-4f * toPoint.Length(), $"{world} is {miss} away from the ray");
        }
    }

    [Fact]
    public void Left_handed_world_keeps_plus_x_right_and_plus_y_up_on_screen()
    {
        // The player looks along +z: x to the right, y up, both as the screen shows them (y counts from the bottom).
        var camera = new CameraView(new Vector3(0, 0, -10), Vector3.Zero, Vector3.UnitY, 60f);
        Vector2 right = camera.WorldToScreen(new Vector3(1, 0, 0), Screen);
        Vector2 up = camera.WorldToScreen(new Vector3(0, 1, 0), Screen);
        Assert.True(right.X > Screen.X / 2);
        Assert.Equal(Screen.Y / 2, right.Y, 0.01f);
        Assert.True(up.Y > Screen.Y / 2);
        Assert.Equal(Screen.X / 2, up.X, 0.01f);
        Assert.Equal(Vector3.UnitX, camera.Right);
        Assert.Equal(Vector3.UnitZ, camera.ScreenPointToRay(Screen / 2, Screen).Direction);
    }

    [Fact]
    public void Field_of_view_is_vertical_and_in_degrees()
    {
        // 90° vertical: a point 45° above the axis lands on the top edge, one at tan·aspect on the right edge.
        var camera = new CameraView(Vector3.Zero, Vector3.UnitZ, Vector3.UnitY, 90f);
        float aspect = Screen.X / Screen.Y;
        Vector2 top = camera.WorldToScreen(new Vector3(0, 1, 1), Screen);
        Vector2 right = camera.WorldToScreen(new Vector3(aspect, 0, 1), Screen);
        Assert.Equal(Screen.Y, top.Y, 0.01f);
        Assert.Equal(Screen.X, right.X, 0.01f);
        var (_, corner) = camera.ScreenPointToRay(Screen, Screen);
        Assert.Equal(Vector3.Normalize(new Vector3(aspect, 1, 1)), corner);
        Assert.Equal(250f, camera.ProjectedRadius(new Vector3(0, 0, 1), 0.5f, new Vector2(1000, 1000)), 0.01f);
    }

    [Fact]
    public void Looking_along_the_up_vector_still_gives_a_right_handed_screen_basis()
    {
        var camera = new CameraView(new Vector3(0, 20, 0), Vector3.Zero, Vector3.UnitY, 45f);
        Assert.Equal(1f, camera.Right.Length(), 1e-5f);
        Assert.Equal(0f, Vector3.Dot(camera.Right, camera.Forward), 1e-5f);
        Assert.Equal(1f, camera.ScreenUp.Length(), 1e-5f);
        Assert.False(float.IsNaN(camera.WorldToScreen(new Vector3(1, 0, 1), Screen).X));
    }

    // 90° vertical field on a square screen: at depth 10 the side planes lie at ±10, and a sphere of radius
    // 0.5 still touches the view until its centre is 0.5·√2 ≈ 0.707 past that line.
    [Theory]
    [InlineData(0f, 0f, 10f, true)]        // straight ahead
    [InlineData(0f, 0f, -1f, false)]       // behind the eye
    [InlineData(0f, 0f, 0.2f, true)]       // reaches past the near plane
    [InlineData(0f, 0f, 120f, false)]      // beyond Far
    [InlineData(10.75f, 0f, 10f, false)]   // just past the right edge
    [InlineData(10.6f, 0f, 10f, true)]     // straddling the right edge
    [InlineData(-10.6f, 0f, 10f, true)]    // straddling the left edge
    [InlineData(0f, -10.75f, 10f, false)]  // just below the bottom edge
    public void Sphere_visibility_against_the_view(float x, float y, float z, bool visible)
    {
        var camera = new CameraView(Vector3.Zero, Vector3.UnitZ, Vector3.UnitY, 90f, 0.3f, 100f);
        Assert.Equal(visible, camera.IsSphereVisible(new Vector3(x, y, z), 0.5f, new Vector2(500, 500)));
    }
}
