/*
 * Checks that Camera.ScreenPointToRay and WorldToScreenPoint undo one another, and that rays
 * through the centre and edges point where the field of view says. MakeCamera moves and tilts the
 * camera, so a mix-up of axes or a forgotten position shows up.
 */
using System.Numerics;
using Siren.Engine.Graphics;
using Siren.Engine.Tests.Support;

namespace Siren.Engine.Tests.Graphics;

public class CameraRayTests
{
    /// <summary>
    /// An ortho of 0 leaves the camera in perspective, and a null viewport keeps the camera's
    /// default.
    /// </summary>
    private static Camera MakeCamera(float ortho = 0, Vector4? viewport = null)
    {
        var world = new TestWorld();
        var cam = world.Create("cam").AddComponent<Camera>();
        cam.FieldOfView = 60;
        cam.OrthographicSize = ortho;
        if (viewport.HasValue) cam.Viewport = viewport.Value;
        cam.Transform.Position = new Vector3(1, 2, 3);
        cam.Transform.EulerAngles = new Vector3(20, 35, 0);
        return cam;
    }

    [Theory]
    [InlineData(640, 360, 0)]
    [InlineData(10, 700, 0)]
    [InlineData(1270, 5, 0)]
    [InlineData(300, 200, 5)]
    [InlineData(1100, 100, 0, true)]
    public void A_ray_through_a_screen_point_shows_at_that_point_all_along(float x, float y, float ortho, bool minimapViewport = false)
    {
        var cam = MakeCamera(ortho, minimapViewport ? new Vector4(0.75f, 0.05f, 0.2f, 0.2f) : null);
        var ray = cam.ScreenPointToRay(new Vector2(x, y));
        Assert.Equal(1f, ray.Direction.Length(), 4);
        // Several depths, because a ray with the right origin but a wrong direction could still
        // pass near one point.
        foreach (var d in new[] { 1f, 10f, 60f })
        {
            var back = cam.WorldToScreenPoint(ray.GetPoint(d));
            Assert.Equal(x, back.X, 1);
            Assert.Equal(y, back.Y, 1);
            Assert.True(back.Z > 0);
        }
    }

    [Fact]
    public void The_centre_of_the_screen_looks_along_forward_and_the_top_edge_is_half_the_field_of_view_up()
    {
        var cam = MakeCamera();
        var centre = cam.ScreenPointToRay(new Vector2(640, 360));
        Assert.True(Vector3.Dot(centre.Direction, cam.Transform.Forward) > 0.9999f);
        var top = cam.ScreenPointToRay(new Vector2(640, 0));
        // Both vectors have length 1, so their dot product is the cosine of the angle: half of the
        // 60 degree field of view is 30.
        float angle = MathF.Acos(Vector3.Dot(top.Direction, cam.Transform.Forward)) * 180f / MathF.PI;
        Assert.Equal(30f, angle, 1);
        Assert.True(Vector3.Dot(top.Direction, cam.Transform.Up) > 0);
        var right = cam.ScreenPointToRay(new Vector2(1280, 360));
        Assert.True(Vector3.Dot(right.Direction, cam.Transform.Right) > 0);
    }
}
