/*
 * Checks the mapping between world space and screen pixels for a perspective and an orthographic
 * lens. The tests get their camera from DefaultCamera, which fixes the screen at 540 by 960, so
 * the expected pixels, such as the centre (270, 480), follow from that size. Some assert known
 * points such as the screen edges; others move the camera and check that WorldToScreenPoint agrees
 * with ScreenToWorldPoint and ScreenPointToRay.
 */
using System.Numerics;
using Plateful.Platform.Rendering;
using Plateful.Platform.Tests.Runtime;

namespace Plateful.Platform.Tests.Rendering;

public class CameraProjectionTests : EngineTest
{
    static Camera DefaultCamera(CameraLens lens)
    {
        Screen.SetSize(540, 960);
        var cam = new GameObject("cam").AddComponent<Camera>();
        cam.transform.position = new Vector3(0, 0, -10); // in front of the scene, looking toward +Z
        cam.lens = lens;
        return cam;
    }

    public static TheoryData<bool> Lenses => new() { false, true };

    static CameraLens LensFor(bool orthographic) => orthographic ? CameraLens.Orthographic(4f) : CameraLens.Perspective(60f);

    [Theory]
    [MemberData(nameof(Lenses))]
    public void The_default_camera_sees_x_right_and_y_up_around_the_screen_centre(bool orthographic)
    {
        var cam = DefaultCamera(LensFor(orthographic));

        var centre = cam.WorldToScreenPoint(Vector3.Zero);
        Assert.Equal(270f, centre.X, 3);
        Assert.Equal(480f, centre.Y, 3);
        // Z carries the depth in front of the camera: from z = -10 to the origin that is 10.
        Assert.Equal(10f, centre.Z, 4);
        Assert.True(cam.WorldToScreenPoint(new Vector3(1, 0, 0)).X > 270f);
        Assert.True(cam.WorldToScreenPoint(new Vector3(0, 1, 0)).Y > 480f);
    }

    [Fact]
    public void The_lens_decides_where_the_screen_edges_are()
    {
        var persp = DefaultCamera(CameraLens.Perspective(60f));
        // Half of the 60 degree view at distance 10 reaches 10 * tan(30) = 5.77 up, and 540/960 of
        // that sideways.
        float top = 10 * MathF.Tan(30 * EulerMath.Deg2Rad);
        Assert.Equal(960f, persp.WorldToScreenPoint(new Vector3(0, top, 0)).Y, 2);
        Assert.Equal(540f, persp.WorldToScreenPoint(new Vector3(top * 540f / 960f, 0, 0)).X, 2);

        persp.lens = CameraLens.Orthographic(4f);
        // The orthographic size is half the visible height, so y = 4 is the top edge at whatever
        // depth; z = 50 here and z = -3 below show that distance has no effect.
        Assert.Equal(960f, persp.WorldToScreenPoint(new Vector3(0, 4, 50)).Y, 2);
        Assert.Equal(0f, persp.WorldToScreenPoint(new Vector3(-4 * 540f / 960f, 0, -3)).X, 2);
    }

    [Theory]
    [InlineData(false, 270, 480, 5)]
    [InlineData(false, 10, 900, 2.5f)]
    [InlineData(false, 530, 15, 40)]
    [InlineData(true, 270, 480, 5)]
    [InlineData(true, 12, 950, 30)]
    public void Screen_and_world_points_round_trip(bool orthographic, float x, float y, float depth)
    {
        var cam = DefaultCamera(LensFor(orthographic));
        cam.transform.position = new Vector3(1, 6, 9);
        cam.transform.LookAt(new Vector3(0, 0.5f, 0));

        var world = cam.ScreenToWorldPoint(new Vector3(x, y, depth));
        var back = cam.WorldToScreenPoint(world);

        Assert.Equal(x, back.X, 2);
        Assert.Equal(y, back.Y, 2);
        Assert.Equal(depth, back.Z, 3);
    }

    [Theory]
    [MemberData(nameof(Lenses))]
    public void A_screen_ray_passes_through_what_is_drawn_at_that_pixel(bool orthographic)
    {
        var cam = DefaultCamera(LensFor(orthographic));
        cam.transform.position = new Vector3(0, 8, 6);
        cam.transform.LookAt(Vector3.Zero);
        var piece = new Vector3(1.5f, 0.2f, -0.7f);

        var pixel = cam.WorldToScreenPoint(piece);
        var ray = cam.ScreenPointToRay(new Vector2(pixel.X, pixel.Y));

        var toPiece = piece - ray.origin;
        // Subtracting the part along the ray leaves the perpendicular offset, which holds only for
        // a unit direction.
        var miss = toPiece - ray.direction * Vector3.Dot(toPiece, ray.direction);
        Assert.True(miss.Length() < 1e-3f, $"the ray misses the piece by {miss.Length()}");
        // The offset alone would also accept a piece behind the origin, so the sign is checked
        // too.
        Assert.True(Vector3.Dot(toPiece, ray.direction) > 0);
        var centreRay = cam.ScreenPointToRay(new Vector2(270, 480));
        Assert.True(Vector3.Dot(centreRay.direction, cam.transform.forward) > 0.9999f);
    }
}
