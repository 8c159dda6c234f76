/*
 * Builds small scenes, draws them through WindowCapture in a real window and judges the picture by
 * a few pixels and by the RenderStats counters. CameraAt and Thing set up the scene,
 * WindowCapture.Run draws it, and Pixel turns a world position into the matching pixel of the
 * shot. Scene objects and RenderSettings must be in place before Run; the camera must stay
 * unchanged after it, since positions are projected when the pixels are read. Colours are compared
 * by ratios and tolerances rather than exactly, because lighting alters them.
 */
using System.Numerics;
using Plateful.Platform.Rendering;
using Plateful.Platform.Tests.Runtime;

namespace Plateful.Platform.Tests.Rendering;

/// <summary>The few tests that draw in a real window and read the pixels back.</summary>
public class WindowRenderingTests : EngineTest
{
    static readonly Color Background = new(0.1f, 0.1f, 0.1f);

    static Camera CameraAt(Vector3 position, Vector3 target, CameraLens lens)
    {
        // The tag is what lets Camera.main find this camera when pixels are looked up later.
        var cam = new GameObject("Main Camera") { tag = Camera.MainCameraTag }.AddComponent<Camera>();
        cam.backgroundColor = Background;
        cam.transform.position = position;
        cam.transform.LookAt(target);
        cam.lens = lens;
        return cam;
    }

    /// <summary>
    /// Wraps the data in a new Mesh on each call; use the Mesh overload when several objects should
    /// share one mesh and be drawn together.
    /// </summary>
    static MeshRenderer Thing(MeshData mesh, Material material, Vector3 position) => Thing(new Mesh(mesh), material, position);

    static MeshRenderer Thing(Mesh mesh, Material material, Vector3 position)
    {
        var go = new GameObject(mesh.name);
        go.transform.position = position;
        var r = go.AddComponent<MeshRenderer>();
        r.mesh = mesh;
        r.sharedMaterial = material;
        return r;
    }

    /// <summary>
    /// The ratios hold when light dims a red surface evenly, while the 0.45 floor rejects pixels
    /// too dark to judge.
    /// </summary>
    static bool IsReddish(Color c) => c.r > 0.45f && c.r > c.g * 2 && c.r > c.b * 2;
    /// <summary>
    /// A tolerance of 0.02 is about 5 of 255 byte steps, enough for rounding of the 0.1 grey.
    /// </summary>
    static bool IsBackground(Color c) => MathF.Abs(c.r - Background.r) < 0.02f && MathF.Abs(c.g - Background.g) < 0.02f;

    [Fact]
    public void A_red_sphere_before_the_camera_fills_the_middle_of_the_view_and_leaves_the_corners()
    {
        // From 5 away, a sphere of radius 1 spans asin(1 / 5), about 11.5 degrees, to each side of
        // the axis. The lens sees 20, so the corners stay free.
        CameraAt(new Vector3(0, 0, -5), Vector3.Zero, CameraLens.Perspective(40));
        Thing(MeshFactory.Sphere(1f, 32), new Material(ShaderKind.Lit, new Color(0.85f, 0.1f, 0.1f)), Vector3.Zero);

        var shot = WindowCapture.Run(3, "red-sphere");

        Assert.True(IsReddish(shot.AtFraction(0.5f, 0.5f)), $"centre is {shot.AtFraction(0.5f, 0.5f)}");
        Assert.True(IsBackground(shot.AtFraction(0.05f, 0.95f)), $"corner is {shot.AtFraction(0.05f, 0.95f)}");
        // Lit from above: the top of the sphere is brighter than its underside.
        var top = shot.At(Camera.main!.WorldToScreenPoint(new Vector3(0, 0.7f, -0.7f)).X, Camera.main.WorldToScreenPoint(new Vector3(0, 0.7f, -0.7f)).Y);
        // Both points lie almost on the sphere, as 0.7² + 0.7² = 0.98, and on the half facing the
        // camera, so neither is hidden.
        var bottom = shot.At(Camera.main.WorldToScreenPoint(new Vector3(0, -0.7f, -0.7f)).X, Camera.main.WorldToScreenPoint(new Vector3(0, -0.7f, -0.7f)).Y);
        Assert.True(top.r > bottom.r, $"top {top} should be brighter than bottom {bottom}");
        Assert.Equal(1, RenderStats.DrawCalls);
    }

    [Fact]
    public void Five_hundred_equal_pieces_on_a_table_take_a_handful_of_draw_calls()
    {
        CameraAt(new Vector3(0, 6, -6), Vector3.Zero, CameraLens.Perspective(50));
        var cloth = new Material(ShaderKind.Lit, Color.white) { mainTexture = TextureFactory.Checks(Color.white, new Color(0.2f, 0.4f, 0.9f)), mainTextureScale = new Vector2(3, 3) };
        Thing(MeshFactory.Plane(10, 10), cloth, Vector3.Zero);
        // One mesh shared by all the peas is what allows them to be grouped. With three materials
        // that makes three groups, plus one for the cloth, which gives the upper limit of 4 draw
        // calls.
        var pea = new Mesh(MeshFactory.Sphere(0.08f, 12));
        var colours = new[] { new Material(ShaderKind.Lit, Color.red), new Material(ShaderKind.Lit, Color.green), new Material(ShaderKind.Lit, Color.yellow) };
        // This lays out 25 columns by 20 rows. A height of 0.08 equals the pea's radius, so each
        // rests on the cloth.
        for (int i = 0; i < 500; i++)
            Thing(pea, colours[i % 3], new Vector3(-2 + i % 25 * 0.17f, 0.08f, -2 + i / 25 * 0.2f)).castShadow = true;
        // The blob shadows, as drawn when there is no shadow map.
        RenderSettings.ShadowMapEnabled = false;

        var shot = WindowCapture.Run(3, "five-hundred");

        // The 500 peas and the cloth are instances, but only the peas ask for a shadow.
        Assert.Equal(501, RenderStats.Instances);
        Assert.Equal(500, RenderStats.Shadows);
        Assert.InRange(RenderStats.DrawCalls, 1, 4);
        var centre = shot.AtFraction(0.5f, 0.5f);
        Assert.False(IsBackground(centre));
    }

    static Color Pixel(WindowCapture shot, Vector3 world)
    {
        var p = Camera.main!.WorldToScreenPoint(world);
        return shot.At(p.X, p.Y);
    }

    static Camera LookingDownOnAFloor(out Material floor)
    {
        // The small z offset keeps the view from running exactly along the vertical axis, where
        // looking at a target leaves the camera's roll undefined.
        var cam = CameraAt(new Vector3(0, 10, -0.01f), Vector3.Zero, CameraLens.Orthographic(3f));
        floor = new Material(ShaderKind.Lit, new Color(0.9f, 0.9f, 0.9f));
        var r = Thing(MeshFactory.Plane(12, 12), floor, Vector3.Zero);
        // The floor only receives here, so any shadow found on it comes from the object under
        // test.
        r.castsIntoShadowMap = false;
        return cam;
    }

    [Fact]
    public void The_key_light_casts_a_real_shadow_beside_a_raised_box_and_no_blob()
    {
        LookingDownOnAFloor(out _);
        // Light from the left at 45 degrees: a box whose bottom is 1 above the floor shades the floor 1.5 to its right.
        RenderSettings.KeyLightDirection = Vector3.Normalize(new Vector3(1f, -1f, 0f));
        Thing(MeshFactory.Box(1f), new Material(ShaderKind.Lit, Color.red), new Vector3(-1f, 1.5f, 0f));

        var shot = WindowCapture.Run(4, "shadow-map");

        Assert.Equal(0, RenderStats.Shadows);
        // The box spans x -1.5 to -0.5 and heights 1 to 2. Light moves one unit right per unit
        // down, so the shadow runs from -1.5 + 1 = -0.5 to -0.5 + 2 = 1.5. The sample at 0.5 is
        // its middle, and 2.3 is well outside.
        var shaded = Pixel(shot, new Vector3(0.5f, 0f, 0f));
        var lit = Pixel(shot, new Vector3(2.3f, 0f, 0f));
        Assert.True(shaded.r < lit.r * 0.8f, $"the floor in the box's shadow ({shaded}) should be darker than in the light ({lit})");
        // The edge is soft: half way across it the floor is between the two.
        var edge = Pixel(shot, new Vector3(1.0f, 0f, 0.0f));
        Assert.InRange(edge.r, shaded.r - 0.02f, lit.r + 0.02f);
    }

    [Fact]
    public void Overlapping_blob_shadows_darken_to_the_darkest_of_them_not_to_their_sum()
    {
        LookingDownOnAFloor(out _);
        RenderSettings.ShadowMapEnabled = false;
        RenderSettings.ShadowOpacity = 0.6f;
        BlobShadow Blob(float x)
        {
            var s = new GameObject("Blob").AddComponent<BlobShadow>();
            s.transform.position = new Vector3(x, 0f, 0f);
            s.size = 2f;
            return s;
        }
        Blob(-0.3f);
        Blob(0.3f);
        Blob(0.3f);

        var shot = WindowCapture.Run(3, "blob-shadows");

        Assert.Equal(3, RenderStats.Shadows);
        // This corner is more than 3 units from every disc's centre, so it gives the unshaded
        // floor.
        var floor = Pixel(shot, new Vector3(2.6f, 0f, 2.6f));
        var under = Pixel(shot, new Vector3(0.3f, 0f, 0f));
        // One disc at 0.6 leaves at least 40 % of the floor's brightness; three stacked would leave far less.
        Assert.True(under.r < floor.r * 0.8f, $"under the discs {under}, floor {floor}");
        // The two discs centred on this point would leave 0.4 * 0.4 = 0.16 of the brightness if
        // they multiplied, which falls below the 0.3 limit even before the third is added.
        Assert.True(under.r > floor.r * 0.3f, $"stacked: under the discs {under}, floor {floor}");
    }

    [Fact]
    public void A_liquid_shows_up_to_its_fill_level_and_its_surface_tilts_with_the_wobble()
    {
        // Side view, orthographic: the cylinder spans heights 0..2 and fills 3/4 of the view's height.
        var cam = CameraAt(new Vector3(0, 1, -10), new Vector3(0, 1, 0), CameraLens.Orthographic(1.333f));
        var juice = new Material(ShaderKind.Liquid, new Color(1f, 0.55f, 0.1f));
        // The value works as the empty share, so a larger one lowers the liquid: (1 - 0.4) * 2 =
        // 1.2 high.
        juice.SetFloat(Material.FillAmountProperty, 0.4f);     // 60 % full
        juice.SetFloat(Material.WobbleXProperty, 0.3f);        // rises by 0.3 per unit toward +x
        Thing(MeshFactory.Cylinder(0.6f, 2f, 32), juice, new Vector3(0, 1, 0));

        var shot = WindowCapture.Run(3, "liquid");

        // Hides the class's own Pixel and returns a screen point, not a colour. Depth -0.6 is the
        // front of the cylinder, on the camera's side.
        Vector2 Pixel(float x, float y) { var p = cam.WorldToScreenPoint(new Vector3(x, y, -0.6f)); return new Vector2(p.X, p.Y); }
        Color At(float x, float y) { var p = Pixel(x, y); return shot.At(p.X, p.Y); }
        // Low blue tells juice from pale colours, and high red tells it from the dark background.
        bool IsJuice(Color c) => c.r > 0.5f && c.b < 0.35f;

        Assert.True(IsJuice(At(0, 0.3f)), $"low in the glass: {At(0, 0.3f)}");
        Assert.False(IsJuice(At(0, 1.8f)), $"above the fill level: {At(0, 1.8f)}");
        // The flat level would be 1.2 high; the wobble lifts the +x side and lowers the -x side.
        Assert.True(IsJuice(At(0.45f, 1.25f)), $"right side below its raised surface: {At(0.45f, 1.25f)}");
        // At x = 0.45 the surface is at 1.2 + 0.3 * 0.45 = 1.335, above the sample at 1.25; at
        // -0.45 it is at 1.065, below the sample at 1.15. A level surface at 1.2 would fail both
        // checks.
        Assert.False(IsJuice(At(-0.45f, 1.15f)), $"left side above its lowered surface: {At(-0.45f, 1.15f)}");
    }
}
