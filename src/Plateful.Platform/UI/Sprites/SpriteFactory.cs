using System.Collections.Concurrent;
using System.Numerics;
using static Plateful.Platform.UI.Paints;
using static Plateful.Platform.UI.Sdf;

namespace Plateful.Platform.UI;

/// <summary>
/// The interface's common pictures, painted in code on first use (or all at once by <see cref="PaintAll"/>)
/// and kept: stars, padlock, arrows, badge, rounded panels and buttons, circle and a soft glow. Each has
/// anti-aliased edges, a soft shadow, a highlight and a darker rim so that it reads at small sizes. White
/// and grey pictures are meant to be tinted by <see cref="Graphic.color"/>. A program paints its own
/// pictures with the same helpers (<see cref="Cached"/>, <see cref="Make"/>, <see cref="Body"/>).
/// </summary>
public static class SpriteFactory
{
    // A picture may be painted ahead on a worker thread (start-up): each is painted once, a second asker waits for it.
    static readonly ConcurrentDictionary<string, Lazy<Sprite>> cache = new();

    public static Sprite Star => Get("star", () => PaintStar(filled: true));
    public static Sprite StarEmpty => Get("star-empty", () => PaintStar(filled: false));
    public static Sprite Padlock => Get("padlock", PaintPadlock);
    public static Sprite ArrowRight => Get("arrow-right", () => PaintArrow(0));
    public static Sprite ArrowLeft => Get("arrow-left", () => PaintArrow(MathF.PI));
    public static Sprite ArrowUp => Get("arrow-up", () => PaintArrow(-MathF.PI / 2));
    public static Sprite Badge => Get("badge", PaintBadge);
    public static Sprite Circle => Get("circle", PaintCircle);
    public static Sprite SoftGlow => Get("soft-glow", PaintGlow);

    /// <summary>A white knob with a soft shadow, for slider handles and switches.</summary>
    public static Sprite Knob => Get("knob", PaintKnob);

    /// <summary>A white rounded rectangle for sliced panels; corners of <paramref name="radius"/> units.</summary>
    public static Sprite RoundedRect(int radius = 32)
    {
        if (radius is < 1 or > 256) throw new ArgumentOutOfRangeException(nameof(radius), radius, "Corner radius must be 1 to 256.");
        return Get($"rounded-rect-{radius}", () => PaintRoundedRect(radius));
    }

    /// <summary>A white, sliced button face with a grey lip below it (tint it with the button's colour).</summary>
    public static Sprite ButtonShape(int radius = 36)
    {
        if (radius is < 4 or > 256) throw new ArgumentOutOfRangeException(nameof(radius), radius, "Corner radius must be 4 to 256.");
        return Get($"button-{radius}", () => PaintButton(radius));
    }

    /// <summary>Paints every fixed picture now (start-up), so that no frame pays for it later.</summary>
    public static void PaintAll()
    {
        _ = Star; _ = StarEmpty; _ = Padlock;
        _ = ArrowRight; _ = ArrowLeft; _ = ArrowUp; _ = Badge; _ = Circle; _ = SoftGlow; _ = Knob;
        _ = RoundedRect(); _ = ButtonShape();
    }

    static Sprite Get(string name, Func<Sprite> paint) => Cached(name, paint);

    /// <summary>
    /// The picture of this name, painted by <paramref name="paint"/> the first time it is asked for, on whichever
    /// thread asks (painting touches nothing else; the picture reaches the GPU on its first draw in the window).
    /// </summary>
    public static Sprite Cached(string name, Func<Sprite> paint) =>
        cache.GetOrAdd(name, static (n, p) => new Lazy<Sprite>(() => Painted(n, p), LazyThreadSafetyMode.ExecutionAndPublication), paint).Value;

    /// <summary>
    /// Paint pictures only once something looks at them (<see cref="Sprite.Deferred"/>): set by runs without a
    /// window, where only a test reading pixels ever does. A window start paints as soon as a picture is asked for,
    /// so that it can paint ahead on a worker thread.
    /// </summary>
    public static bool PaintOnFirstLook { get; set; }

    /// <summary>The picture <paramref name="paint"/> makes: now, or on first look (<see cref="PaintOnFirstLook"/>).</summary>
    public static Sprite Painted(string name, Func<Sprite> paint) => PaintOnFirstLook ? Sprite.Deferred(name, paint) : paint();

    /// <summary>A sprite of the canvas's pixels (<paramref name="border"/>: the sliced border, in pixels).</summary>
    public static Sprite Make(string name, PixelCanvas k, Vector4 border = default) =>
        Sprite.Create(name, k.Width, k.Height, k.ToRgba(), border);

    /// <summary>The soft shadow under every picture.</summary>
    public static readonly Color ShadowColor = new(0, 0, 0, 0.32f);

    /// <summary>The shape moved by <paramref name="by"/> pixels.</summary>
    public static PixelCanvas.Shape Shift(PixelCanvas.Shape s, Vector2 by) => p => s(p - by);

    /// <summary>The shape grown outwards by <paramref name="by"/> pixels.</summary>
    public static PixelCanvas.Shape Grow(PixelCanvas.Shape s, float by) => p => s(p) - by;

    /// <summary>Shadow, dark rim, body and an inset highlight over the upper part: the common look.</summary>
    public static void Body(PixelCanvas k, PixelCanvas.Shape shape, Color rim, PixelCanvas.Paint body, float rimWidth, Color? gloss = null, float glossLine = 0.5f)
    {
        float S = k.Size;
        k.Soft(Shift(shape, new Vector2(0, S * 0.03f)), ShadowColor, S * 0.03f);
        k.Fill(Grow(shape, rimWidth), rim);
        k.Fill(shape, body);
        if (gloss is { } g)
        {
            float line = S * glossLine;
            k.Fill(p => Intersect(shape(p) + S * 0.035f, p.Y - line), g);
        }
    }

    static Sprite PaintStar(bool filled)
    {
        var k = new PixelCanvas(160, 160);
        float S = k.Size; var c = k.Center + new Vector2(0, S * 0.025f);
        float round = S * 0.045f;
        var points = StarPoints(c, S * 0.45f - round, S * 0.2f - round * 0.4f, 5);
        PixelCanvas.Shape shape = p => Polygon(p, points) - round;
        if (filled)
        {
            Body(k, shape, Hex("#C8650A"), Vertical(Hex("#FFE35A"), Hex("#FFA90A"), c.Y - S * 0.4f, c.Y + S * 0.35f), S * 0.03f,
                new Color(1, 0.98f, 0.8f, 0.55f), 0.42f);
        }
        else
        {
            k.Fill(Grow(shape, S * 0.03f), Hex("#262A3B").WithAlpha(0.9f));
            k.Fill(shape, Vertical(Hex("#4A4F69"), Hex("#6A7090"), c.Y - S * 0.4f, c.Y + S * 0.35f));
            k.InnerStroke(shape, S * 0.03f, Hex("#2F3346").WithAlpha(0.6f));
        }
        return Make(filled ? "star" : "star-empty", k);
    }

    static Sprite PaintPadlock()
    {
        var k = new PixelCanvas(160, 160);
        float S = k.Size; var c = k.Center;
        var sc = c + new Vector2(0, -S * 0.09f);
        float sr = S * 0.17f, sw = S * 0.05f;
        PixelCanvas.Shape shackle = p => Union(
            Intersect(MathF.Abs(Circle(p, sc, sr)) - sw, p.Y - sc.Y),
            Union(Box(p, sc + new Vector2(-sr, S * 0.09f), new Vector2(sw, S * 0.09f), 0), Box(p, sc + new Vector2(sr, S * 0.09f), new Vector2(sw, S * 0.09f), 0)));
        PixelCanvas.Shape body = p => Box(p, c + new Vector2(0, S * 0.17f), new Vector2(S * 0.3f, S * 0.22f), S * 0.07f);
        k.Soft(Shift(p => Union(shackle(p), body(p)), new Vector2(0, S * 0.03f)), ShadowColor, S * 0.03f);
        k.Fill(Grow(shackle, S * 0.02f), Hex("#3E4556"));
        k.Fill(shackle, Vertical(Hex("#E8ECF2"), Hex("#8C96A8"), sc.Y - sr, sc.Y + S * 0.18f));
        k.Fill(Grow(body, S * 0.022f), Hex("#7C4504"));
        k.Fill(body, Vertical(Hex("#FFD24A"), Hex("#E58A14"), c.Y - S * 0.05f, c.Y + S * 0.39f));
        k.Fill(p => Intersect(body(p) + S * 0.03f, p.Y - (c.Y + S * 0.06f)), new Color(1, 1, 0.9f, 0.45f));
        var hole = c + new Vector2(0, S * 0.14f);
        k.Fill(p => Union(Circle(p, hole, S * 0.05f), Box(p, hole + new Vector2(0, S * 0.07f), new Vector2(S * 0.022f, S * 0.06f), S * 0.01f)), Hex("#5A3304"));
        return Make("padlock", k);
    }

    static Sprite PaintArrow(float angle)
    {
        var k = new PixelCanvas(128, 128);
        float S = k.Size; var c = k.Center;
        float round = S * 0.05f;
        var head = new[]
        {
            c + new Vector2(S * 0.36f - round * 1.6f, 0),
            c + new Vector2(-S * 0.02f + round, -S * 0.33f + round * 1.6f),
            c + new Vector2(-S * 0.02f + round, S * 0.33f - round * 1.6f),
        };
        PixelCanvas.Shape shape = p =>
        {
            var q = Rotate(p, c, angle);
            return Union(Polygon(q, head) - round, Box(q, c + new Vector2(-S * 0.17f, 0), new Vector2(S * 0.19f, S * 0.115f), S * 0.05f));
        };
        Body(k, shape, Hex("#5E6679"), Vertical(Color.white, Hex("#D5DAE5"), c.Y - S * 0.33f, c.Y + S * 0.33f), S * 0.035f);
        return Make(angle switch { 0 => "arrow-right", > 3 => "arrow-left", _ => "arrow-up" }, k);
    }

    static Sprite PaintBadge()
    {
        var k = new PixelCanvas(128, 128);
        float S = k.Size; var c = k.Center; float R = S * 0.43f;
        k.Soft(p => Circle(p, c + new Vector2(0, S * 0.03f), R), ShadowColor, S * 0.03f);
        k.Fill(p => Circle(p, c, R + S * 0.015f), Hex("#7A0F1E"));
        k.Fill(p => Circle(p, c, R), Vertical(Color.white, Hex("#E7E9F0"), c.Y - R, c.Y + R));
        float inner = R - S * 0.07f;
        k.Fill(p => Circle(p, c, inner), Vertical(Hex("#FF5C6C"), Hex("#D81E38"), c.Y - inner, c.Y + inner));
        k.Soft(p => Ellipse(p, c + new Vector2(0, -inner * 0.55f), new Vector2(inner * 0.6f, inner * 0.28f)), new Color(1, 1, 1, 0.35f), S * 0.02f);
        return Make("badge", k);
    }

    static Sprite PaintCircle()
    {
        var k = new PixelCanvas(128, 128);
        var c = k.Center;
        k.Fill(p => Circle(p, c, 63f), Color.white);
        return Make("circle", k);
    }

    static Sprite PaintKnob()
    {
        var k = new PixelCanvas(128, 128);
        float S = k.Size; var c = k.Center; float R = S * 0.4f;
        k.Soft(p => Circle(p, c + new Vector2(0, S * 0.04f), R), new Color(0, 0, 0, 0.4f), S * 0.05f);
        k.Fill(p => Circle(p, c, R + 1.5f), Hex("#9AA2B4"));
        k.Fill(p => Circle(p, c, R), Vertical(Color.white, Hex("#E3E7EF"), c.Y - R, c.Y + R));
        return Make("knob", k);
    }

    static Sprite PaintGlow()
    {
        var k = new PixelCanvas(128, 128);
        var c = k.Center;
        k.Fill(p => Circle(p, c, 64f), p =>
        {
            float t = Math.Clamp(1 - Vector2.Distance(p, c) / 64f, 0f, 1f);
            return new Color(1, 1, 1, t * t * (3 - 2 * t));
        });
        return Make("soft-glow", k);
    }

    static Sprite PaintRoundedRect(int radius)
    {
        int size = radius * 2 + 8;
        var k = new PixelCanvas(size, size);
        var c = k.Center;
        k.Fill(p => Box(p, c, new Vector2(size * 0.5f - 1), radius), Color.white);
        float b = radius + 2;
        return Make($"rounded-rect-{radius}", k, new Vector4(b, b, b, b));
    }

    static Sprite PaintButton(int radius)
    {
        int lip = Math.Max(4, radius / 3);
        int w = radius * 2 + 8, h = radius * 2 + 8 + lip;
        var k = new PixelCanvas(w, h);
        var half = new Vector2(w * 0.5f - 1, (h - lip) * 0.5f - 1);
        var face = new Vector2(w * 0.5f, (h - lip) * 0.5f);
        k.Fill(p => Box(p, face + new Vector2(0, lip), half, radius), Hex("#B8BFCC"));
        k.Fill(p => Box(p, face, half, radius), Vertical(Color.white, Hex("#EEF0F5"), 0, h - lip));
        k.Fill(p => Intersect(Box(p, face, half - new Vector2(3), radius - 3), MathF.Abs(p.Y - radius * 0.45f - 2) - 1.2f), new Color(1, 1, 1, 0.8f));
        float b = radius + 2;
        return Make($"button-{radius}", k, new Vector4(b, b + lip, b, b));
    }
}
