/*
 * Checks the geometry images produce, the opacity and clipping that reach the renderer, and how
 * sprites are painted, cached and validated. ImageTests mostly builds a mesh straight from an
 * image and measures its vertices in local units around the centre; the opacity test instead draws
 * a whole tree into a recording sink. SpriteTests counts calls to a paint function to tell when
 * painting happens, partly with several threads released together. The sprite cache and its
 * PaintOnFirstLook setting are static, so those tests use fresh names and put the setting back.
 */
using System.Numerics;
using Plateful.Platform.UI;
using static Plateful.Platform.Tests.UI.UIBuild;

namespace Plateful.Platform.Tests.UI;

public class ImageTests : UITest
{
    /// <summary>
    /// The rectangle is centred, so with the default size its local positions run from -100 to 100
    /// on both axes, which the expected numbers below rely on.
    /// </summary>
    Image Square(Image.Type type, float size = 200)
    {
        var canvas = Canvas();
        var img = Image(Centered("Image", canvas.transform, Vector2.Zero, new Vector2(size, size)), Color.white, SpriteFactory.Circle, type);
        return img;
    }

    /// <summary>
    /// Calls BuildMesh directly, so vertices come back in the image's own space, without screen
    /// scale, opacity or clipping.
    /// </summary>
    static UIMesh Mesh(Graphic g)
    {
        var mesh = new UIMesh();
        g.BuildMesh(mesh);
        return mesh;
    }

    /// <summary>Angle (degrees, counter-clockwise from +x) of a point seen from the centre.</summary>
    static float Angle(Vector2 p) => MathF.Atan2(p.Y, p.X) * 180 / MathF.PI;

    /// <summary>
    /// The area is not proportional to the fill because the sweep ends on a square, not a circle. A
    /// fill of 0.0625 is 22.5°, a triangle of ½ × 100 × 41.42 = 2071 out of 40000, or 0.05178.
    /// Multiples of an eighth match exactly by symmetry.
    /// </summary>
    [Theory]
    [InlineData(0.25f, 0.25f)]
    [InlineData(0.5f, 0.5f)]
    [InlineData(0.125f, 0.125f)]
    [InlineData(0.0625f, 0.0517767f)]
    [InlineData(0.9f, 0.909185f)]
    [InlineData(1f, 1f)]
    [InlineData(0f, 0f)]
    public void A_radial_fill_covers_the_swept_part_of_the_square(float fill, float areaFraction)
    {
        var img = Square(Plateful.Platform.UI.Image.Type.Filled);
        img.fillMethod = Plateful.Platform.UI.Image.FillMethod.Radial360;
        img.fillAmount = fill;
        Near(areaFraction * 200 * 200, Mesh(img).Area(), 0.5f);
    }

    /// <summary>
    /// Angles count counter-clockwise from the right, so the bottom is -90° and a clockwise quarter
    /// from there ends at -180°.
    /// </summary>
    [Theory]
    [InlineData(Plateful.Platform.UI.Image.Origin360.Bottom, true, -90f, -180f)]
    [InlineData(Plateful.Platform.UI.Image.Origin360.Bottom, false, -90f, 0f)]
    [InlineData(Plateful.Platform.UI.Image.Origin360.Top, true, 90f, 0f)]
    [InlineData(Plateful.Platform.UI.Image.Origin360.Right, false, 0f, 90f)]
    [InlineData(Plateful.Platform.UI.Image.Origin360.Left, true, 180f, 90f)]
    public void A_radial_fill_starts_at_its_origin_and_turns_its_way(Plateful.Platform.UI.Image.Origin360 origin, bool clockwise, float startDeg, float endDeg)
    {
        var img = Square(Plateful.Platform.UI.Image.Type.Filled);
        img.fillMethod = Plateful.Platform.UI.Image.FillMethod.Radial360;
        img.fillOrigin = (int)origin;
        img.fillClockwise = clockwise;
        img.fillAmount = 0.25f;
        var v = Mesh(img).Vertices.ToArray();
        // The fan begins with the centre; the second vertex lies on the starting edge and the last
        // on the finishing edge.
        Assert.Equal(Vector2.Zero, v[0].position);
        // Wrapping lets equal directions compare equal, such as -180° and 180°.
        Near(Wrap(startDeg), Wrap(Angle(v[1].position)), 0.01f);
        Near(Wrap(endDeg), Wrap(Angle(v[^1].position)), 0.01f);
        // Every corner of the fan lies inside the swept quarter.
        float mid = Wrap(startDeg + (clockwise ? -45 : 45));
        // The centre is left out because it has no direction: Atan2(0, 0) gives 0, which would be
        // compared as a real angle. The limit is half of the quarter turn plus a little for
        // rounding.
        Assert.All(v.Where(p => p.position != Vector2.Zero), p => Assert.True(AngleBetween(Angle(p.position), mid) <= 45.01f));
        // Texture coordinates follow the positions.
        Assert.All(v, p => Near((p.position.X + 100) / 200, p.uv.X, 1e-4f));
    }

    /// <summary>
    /// The remainder keeps its sign in C#, so -90 stays -90; adding 360 and taking it again gives
    /// 270, and results fall in 0 to 360.
    /// </summary>
    static float Wrap(float deg) => ((deg % 360) + 360) % 360;
    /// <summary>
    /// Takes the shorter way round: 350° and 10° differ by 340, so the result is 20.
    /// </summary>
    static float AngleBetween(float a, float b) { float d = MathF.Abs(Wrap(a) - Wrap(b)); return MathF.Min(d, 360 - d); }

    /// <summary>
    /// A fill of 0.3 on 200 units is 60 units, so origin 0 covers -100 to -40 and origin 1 covers
    /// 40 to 100, with the other axis at full length.
    /// </summary>
    [Theory]
    [InlineData(Plateful.Platform.UI.Image.FillMethod.Horizontal, 0, -100f, -40f, -100f, 100f)]
    [InlineData(Plateful.Platform.UI.Image.FillMethod.Horizontal, 1, 40f, 100f, -100f, 100f)]
    [InlineData(Plateful.Platform.UI.Image.FillMethod.Vertical, 0, -100f, 100f, -100f, -40f)]
    [InlineData(Plateful.Platform.UI.Image.FillMethod.Vertical, 1, -100f, 100f, 40f, 100f)]
    public void A_bar_fill_shows_the_part_from_its_origin(Plateful.Platform.UI.Image.FillMethod method, int origin, float x0, float x1, float y0, float y1)
    {
        var img = Square(Plateful.Platform.UI.Image.Type.Filled);
        img.fillMethod = method;
        img.fillOrigin = origin;
        img.fillAmount = 0.3f;
        var v = Mesh(img).Vertices.ToArray();
        Near(x0, v.Min(p => p.position.X)); Near(x1, v.Max(p => p.position.X));
        Near(y0, v.Min(p => p.position.Y)); Near(y1, v.Max(p => p.position.Y));
        // Coordinates still refer to the whole rectangle, so the picture is cut off and not
        // squeezed: the edge at -40 has u = 0.3.
        Assert.All(v, p => Near((p.position.X + 100) / 200, p.uv.X, 1e-4f));
        // v runs downwards, so the top edge at 100 has v = 0.
        Assert.All(v, p => Near(1 - (p.position.Y + 100) / 200, p.uv.Y, 1e-4f));
    }

    [Fact]
    public void A_sliced_image_keeps_its_corners_as_the_rectangle_grows()
    {
        var canvas = Canvas();
        var sprite = SpriteFactory.RoundedRect(32);
        var img = Image(Centered("Panel", canvas.transform, Vector2.Zero, new Vector2(600, 300)), Color.white, sprite, Plateful.Platform.UI.Image.Type.Sliced);
        float border = sprite.border.X;
        // The distinct x positions are the column edges of the sliced grid: outer left, inner
        // left, inner right, outer right.
        var xs = Mesh(img).Vertices.ToArray().Select(p => p.position.X).Distinct().OrderBy(x => x).ToArray();
        Assert.Equal(new[] { -300f, -300 + border, 300 - border, 300f }, xs);

        // At a width of 40 the two borders no longer fit at full size; they shrink to 20 each and
        // meet at 0, so the middle column vanishes.
        img.rectTransform.sizeDelta = new Vector2(40, 300);
        xs = Mesh(img).Vertices.ToArray().Select(p => p.position.X).Distinct().OrderBy(x => x).ToArray();
        Assert.Equal(new[] { -20f, 0f, 20f }, xs);

        // Doubling the multiplier halves the drawn border while the sprite's own border value
        // stays as it was.
        img.pixelsPerUnitMultiplier = 2;
        img.rectTransform.sizeDelta = new Vector2(600, 300);
        xs = Mesh(img).Vertices.ToArray().Select(p => p.position.X).Distinct().OrderBy(x => x).ToArray();
        Assert.Equal(-300 + border / 2, xs[1]);
    }

    [Fact]
    public void Preserve_aspect_fits_the_sprite_inside_the_rectangle()
    {
        var canvas = Canvas();
        var img = Image(Centered("Wide", canvas.transform, Vector2.Zero, new Vector2(400, 100)), Color.white, SpriteFactory.Badge);
        img.preserveAspect = true;
        var v = Mesh(img).Vertices.ToArray();
        // The 100-unit height limits the fit, so the picture takes 100 by 100 of the 400 by 100
        // rectangle.
        Near(100, v.Max(p => p.position.X) - v.Min(p => p.position.X));
        Near(100, v.Max(p => p.position.Y) - v.Min(p => p.position.Y));
    }

    [Fact]
    public void Opacity_groups_multiply_down_the_tree_and_masks_clip_what_is_drawn()
    {
        var canvas = Canvas();
        var outer = Centered("Outer", canvas.transform, Vector2.Zero, new Vector2(400, 400));
        outer.gameObject.AddComponent<CanvasGroup>().alpha = 0.5f;
        var inner = Stretched("Inner", outer);
        inner.gameObject.AddComponent<CanvasGroup>().alpha = 0.5f;
        inner.gameObject.AddComponent<RectMask>();
        var img = Image(Centered("Img", inner, Vector2.Zero, new Vector2(1000, 100)), new Color(1, 1, 1, 0.8f));
        var alone = Stretched("Alone", inner);
        var g = alone.gameObject.AddComponent<CanvasGroup>();
        // Cuts this branch off from both groups above it, so its alpha is 0.9 and not 0.9 × 0.25.
        // The mask is a separate matter and is not affected by this flag.
        g.ignoreParentGroups = true;
        g.alpha = 0.9f;
        Image(alone, Color.white);

        var sink = new AlphaSink();
        new UIRenderer().Draw(sink);
        Near(0.8f * 0.25f, sink.alphaOf["Img"], 1e-4f);
        Near(0.9f, sink.alphaOf["Alone"], 1e-4f);
        // The mask spans 400 canvas units, which is 200 pixels at a scale of 0.5, centred on (270,
        // 480). The image is 1000 units wide, so only the clip limits it.
        Near(new Rect(270 - 100, 480 - 100, 200, 200), sink.clipOf["Img"]!.Value, 0.01f);
    }

    sealed class AlphaSink : IUIDrawSink
    {
        public readonly Dictionary<string, float> alphaOf = new();
        public readonly Dictionary<string, Rect?> clipOf = new();
        Rect? clip;
        /// <summary>
        /// Remembers the current clip because triangles arrive without one; the renderer announces
        /// a clip before the triangles it applies to.
        /// </summary>
        public void Clip(Rect? screenRect) => clip = screenRect;
        public void Triangles(TextureSource? texture, ReadOnlySpan<UIVertex> vertices, Graphic source)
        {
            // Reads the first vertex only, and a later batch from a graphic of the same name
            // replaces the earlier entry.
            alphaOf[source.name] = vertices[0].color.a;
            clipOf[source.name] = clip;
        }
    }
}

public class SpriteTests
{
    public static TheoryData<string> Names() => new()
    {
        "star", "star-empty", "padlock", "arrow-left", "arrow-right", "arrow-up",
        "badge", "circle", "soft-glow", "knob", "rounded-rect", "button",
    };

    /// <summary>
    /// A name added to the list above needs its own arm here, because the last arm returns the
    /// button shape for whatever is not matched.
    /// </summary>
    static Sprite ByName(string name) => name switch
    {
        "star" => SpriteFactory.Star, "star-empty" => SpriteFactory.StarEmpty, "padlock" => SpriteFactory.Padlock,
        "arrow-left" => SpriteFactory.ArrowLeft, "arrow-right" => SpriteFactory.ArrowRight, "arrow-up" => SpriteFactory.ArrowUp,
        "badge" => SpriteFactory.Badge, "circle" => SpriteFactory.Circle, "soft-glow" => SpriteFactory.SoftGlow, "knob" => SpriteFactory.Knob,
        "rounded-rect" => SpriteFactory.RoundedRect(), _ => SpriteFactory.ButtonShape(),
    };

    [Fact]
    public void A_picture_asked_for_on_several_threads_at_once_is_painted_once_and_shared()
    {
        int painted = 0;
        // The cache outlives the test, so a fixed name could find an earlier picture and leave the
        // count at zero.
        var name = "test-" + Guid.NewGuid().ToString("N");
        // Holds the four tasks until all have arrived, so they ask at nearly the same moment.
        using var start = new Barrier(4);
        Sprite Paint()
        {
            Interlocked.Increment(ref painted);
            Thread.Sleep(20); // the others ask while it is being painted
            return Sprite.Create(name, 1, 1, [255, 255, 255, 255]);
        }

        var askers = Enumerable.Range(0, 4)
            .Select(_ => Task.Run(() => { start.SignalAndWait(); return SpriteFactory.Cached(name, Paint); })).ToArray();
        var got = askers.Select(t => t.Result).ToArray();

        // Nobody has read the sprite's size or pixels yet, so the count of one also depends on
        // Cached painting at the call, with PaintOnFirstLook off.
        Assert.Equal(1, painted);
        Assert.All(got, s => Assert.Same(got[0], s));
        Assert.Same(got[0], SpriteFactory.Cached(name, Paint));
    }

    [Fact]
    public void A_deferred_picture_is_painted_once_when_first_looked_at_and_then_reads_as_painted()
    {
        int painted = 0;
        var sprite = Sprite.Deferred("later", () =>
        {
            Interlocked.Increment(ref painted);
            Thread.Sleep(20); // the others look while it is being painted
            return Sprite.Create("later", 2, 1, [10, 20, 30, 255, 40, 50, 60, 128], new Vector4(1, 0, 0, 0), pixelsPerUnit: 2f);
        });

        Assert.Equal("later", sprite.name);
        // Reading the name or IsPainted must not trigger painting, otherwise the count below would
        // already be one.
        Assert.False(sprite.IsPainted);
        Assert.Equal(0, painted);
        using var start = new Barrier(4);
        // Reading the width is the first look; all four readers must wait for the one painting and
        // then see its width of 2.
        var widths = Enumerable.Range(0, 4).Select(_ => Task.Run(() => { start.SignalAndWait(); return sprite.width; })).ToArray();

        Assert.All(widths, w => Assert.Equal(2, w.Result));
        Assert.Equal(1, painted);
        Assert.True(sprite.IsPainted);
        Assert.Equal((1, new Vector4(1, 0, 0, 0), 2f), (sprite.height, sprite.border, sprite.pixelsPerUnit));
        // Pixel (1, 0) is the second group of four bytes in the row.
        Assert.Equal(Color.FromBytes(40, 50, 60, 128), sprite.GetPixel(1, 0));
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void A_cached_picture_is_painted_when_asked_for_or_on_first_look_as_the_run_says(bool onFirstLook)
    {
        int painted = 0;
        var name = "test-" + Guid.NewGuid().ToString("N");
        Sprite Paint()
        {
            painted++;
            return Sprite.Create(name, 1, 1, [255, 255, 255, 255]);
        }
        // The setting is shared by the whole process, so it is saved here and restored in the
        // finally block even when a check fails.
        bool before = SpriteFactory.PaintOnFirstLook;
        try
        {
            SpriteFactory.PaintOnFirstLook = onFirstLook;
            var sprite = SpriteFactory.Cached(name, Paint);

            // When painting waits for the first look, the count is still 0 here and the width read
            // on the next line raises it to 1; otherwise it is 1 already and must stay so.
            Assert.Equal(onFirstLook ? 0 : 1, painted);
            Assert.Equal(1, sprite.width);
            Assert.Equal(1, painted);
            Assert.Same(sprite, SpriteFactory.Cached(name, Paint));
        }
        finally
        {
            SpriteFactory.PaintOnFirstLook = before;
        }
    }

    [Theory]
    [MemberData(nameof(Names))]
    public void Each_picture_is_solid_in_the_middle_and_clear_at_the_corners(string name)
    {
        var s = ByName(name);
        // Asking again must return the same object, so this also covers the factory's caching.
        Assert.Same(s, ByName(name));
        SpriteShape.AssertSolidMiddleClearCorners(s);
    }

    [Fact]
    public void Clear_pixels_carry_the_nearest_painted_colour_so_filtering_shows_no_dark_rim()
    {
        foreach (var s in new[] { SpriteFactory.Circle, SpriteFactory.RoundedRect() })
        {
            var corner = s.GetPixel(0, 0);
            Assert.Equal(0f, corner.a);
            // Alpha is replaced so that only the colour is compared. Filtering mixes neighbouring
            // pixels, so black stored in the clear ones would darken the edge.
            Assert.Equal(Color.white, corner.WithAlpha(1));
        }
    }

    [Fact]
    public void A_sprite_refuses_pixels_or_borders_that_do_not_match_its_size()
    {
        // A 4 by 4 sprite needs 64 bytes, four per pixel, so 10 are refused.
        Assert.Throws<ArgumentException>(() => Sprite.Create("short", 4, 4, new byte[10]));
        // The byte count is right here; the borders of 3 + 3 = 6 are what exceed the size of 4.
        Assert.Throws<ArgumentOutOfRangeException>(() => Sprite.Create("wide border", 4, 4, new byte[64], new Vector4(3, 0, 3, 0)));
        Assert.Throws<ArgumentOutOfRangeException>(() => Sprite.Create("empty", 0, 4, Array.Empty<byte>()));
        var pixels = new byte[16];
        pixels[0] = 255; pixels[3] = 255;
        var s = Sprite.Create("tiny", 2, 2, pixels);
        // Changing the caller's array afterwards must not reach the sprite, so the pixel is still
        // red.
        pixels[0] = 0;
        Assert.Equal(Color.red, s.GetPixel(0, 0));
    }
}
