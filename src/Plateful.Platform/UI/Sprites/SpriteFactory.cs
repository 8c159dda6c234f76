using System.Numerics;
using static Plateful.Platform.UI.Paints;
using static Plateful.Platform.UI.Sdf;

namespace Plateful.Platform.UI;

/// <summary>
/// The interface's pictures, painted in code on first use (or all at once by <see cref="PaintAll"/>)
/// and kept: coin, key, die faces, stars, padlock, gift box, chest, arrows, badge, rounded panels and
/// buttons, circle and a soft glow. Each has anti-aliased edges, a soft shadow, a highlight and a
/// darker rim so that it reads at small sizes. White and grey pictures are meant to be tinted by
/// <see cref="Graphic.color"/>.
/// </summary>
public static class SpriteFactory
{
    static readonly Dictionary<string, Sprite> cache = new();

    public static Sprite Coin => Get("coin", PaintCoin);
    public static Sprite Key => Get("key", PaintKey);
    public static Sprite Star => Get("star", () => PaintStar(filled: true));
    public static Sprite StarEmpty => Get("star-empty", () => PaintStar(filled: false));
    public static Sprite Padlock => Get("padlock", PaintPadlock);
    public static Sprite GiftBox => Get("gift-box", PaintGift);
    public static Sprite Chest => Get("chest", PaintChest);
    public static Sprite ArrowRight => Get("arrow-right", () => PaintArrow(0));
    public static Sprite ArrowLeft => Get("arrow-left", () => PaintArrow(MathF.PI));
    public static Sprite ArrowUp => Get("arrow-up", () => PaintArrow(-MathF.PI / 2));
    public static Sprite Badge => Get("badge", PaintBadge);
    public static Sprite Circle => Get("circle", PaintCircle);
    public static Sprite SoftGlow => Get("soft-glow", PaintGlow);

    /// <summary>A white knob with a soft shadow, for slider handles and switches.</summary>
    public static Sprite Knob => Get("knob", PaintKnob);

    /// <summary>A die face showing 1 to 6 pips.</summary>
    public static Sprite Die(int face)
    {
        if (face is < 1 or > 6) throw new ArgumentOutOfRangeException(nameof(face), face, "A die face shows 1 to 6 pips.");
        return Get($"die-{face}", () => PaintDie(face));
    }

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
        _ = Coin; _ = Key; _ = Star; _ = StarEmpty; _ = Padlock; _ = GiftBox; _ = Chest;
        _ = ArrowRight; _ = ArrowLeft; _ = ArrowUp; _ = Badge; _ = Circle; _ = SoftGlow; _ = Knob;
        for (int i = 1; i <= 6; i++) _ = Die(i);
        _ = RoundedRect(); _ = ButtonShape();
    }

    static Sprite Get(string name, Func<Sprite> paint)
    {
        if (!cache.TryGetValue(name, out var s)) cache[name] = s = paint();
        return s;
    }

    static Sprite Make(string name, PixelCanvas k, Vector4 border = default) =>
        Sprite.Create(name, k.Width, k.Height, k.ToRgba(), border);

    static readonly Color ShadowColor = new(0, 0, 0, 0.32f);

    static PixelCanvas.Shape Shift(PixelCanvas.Shape s, Vector2 by) => p => s(p - by);
    static PixelCanvas.Shape Grow(PixelCanvas.Shape s, float by) => p => s(p) - by;

    /// <summary>Shadow, dark rim, body and an inset highlight over the upper part: the common look.</summary>
    static void Body(PixelCanvas k, PixelCanvas.Shape shape, Color rim, PixelCanvas.Paint body, float rimWidth, Color? gloss = null, float glossLine = 0.5f)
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

    static Sprite PaintCoin()
    {
        var k = new PixelCanvas(160, 160);
        float S = k.Size; var c = k.Center; float R = S * 0.43f;
        k.Soft(p => Circle(p, c + new Vector2(0, S * 0.035f), R), ShadowColor, S * 0.035f);
        k.Fill(p => Circle(p, c, R + S * 0.018f), Hex("#8E5208"));
        k.Fill(p => Circle(p, c, R), Vertical(Hex("#FFC94A"), Hex("#C87410"), c.Y - R, c.Y + R));
        float face = R * 0.78f;
        k.Fill(p => Circle(p, c, face + S * 0.02f), Vertical(Hex("#C98012"), Hex("#FFF1B8"), c.Y - face, c.Y + face));
        k.Fill(p => Circle(p, c, face), Vertical(Hex("#FFE37A"), Hex("#F5A425"), c.Y - face, c.Y + face));
        var star = StarPoints(c + new Vector2(0, S * 0.012f), S * 0.22f, S * 0.095f, 5);
        PixelCanvas.Shape starShape = p => Polygon(p, star) - S * 0.012f;
        k.Fill(Shift(starShape, new Vector2(0, S * 0.018f)), Hex("#C97E0E").WithAlpha(0.75f));
        k.Fill(starShape, Vertical(Hex("#FFF8D6"), Hex("#FFC83A"), c.Y - S * 0.2f, c.Y + S * 0.2f));
        k.Soft(p => Intersect(Ellipse(Rotate(p, c + new Vector2(-S * 0.15f, -S * 0.17f), -0.6f), c + new Vector2(-S * 0.15f, -S * 0.17f), new Vector2(S * 0.13f, S * 0.06f)), Circle(p, c, R)),
            new Color(1, 1, 1, 0.55f), S * 0.02f);
        return Make("coin", k);
    }

    static Sprite PaintKey()
    {
        var k = new PixelCanvas(160, 160);
        float S = k.Size; var c = k.Center;
        var head = c + new Vector2(-S * 0.2f, 0);
        PixelCanvas.Shape shape = p =>
        {
            var q = Rotate(p, c, -MathF.PI / 4);
            float ring = Subtract(Circle(q, head, S * 0.17f), Circle(q, head, S * 0.065f));
            float shaft = Box(q, c + new Vector2(S * 0.12f, 0), new Vector2(S * 0.25f, S * 0.048f), S * 0.03f);
            float tooth1 = Box(q, c + new Vector2(S * 0.31f, S * 0.075f), new Vector2(S * 0.04f, S * 0.06f), S * 0.018f);
            float tooth2 = Box(q, c + new Vector2(S * 0.19f, S * 0.07f), new Vector2(S * 0.032f, S * 0.05f), S * 0.016f);
            return Union(Union(ring, shaft), Union(tooth1, tooth2));
        };
        Body(k, shape, Hex("#7A4A00"), Vertical(Hex("#FFE680"), Hex("#E59A0A"), c.Y - S * 0.35f, c.Y + S * 0.35f), S * 0.022f);
        k.Fill(p =>
        {
            var q = Rotate(p, c, -MathF.PI / 4);
            return Intersect(shape(p) + S * 0.02f, q.Y - (c.Y - S * 0.005f));
        }, new Color(1, 1, 0.92f, 0.5f));
        return Make("key", k);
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

    static Sprite PaintDie(int face)
    {
        var k = new PixelCanvas(160, 160);
        float S = k.Size; var c = k.Center;
        var half = new Vector2(S * 0.39f);
        float r = S * 0.11f;
        k.Soft(p => Box(p, c + new Vector2(0, S * 0.05f), half, r), ShadowColor, S * 0.035f);
        k.Fill(p => Box(p, c + new Vector2(0, S * 0.028f), half + new Vector2(S * 0.012f), r), Hex("#3A3F55").WithAlpha(0.85f));
        k.Fill(p => Box(p, c + new Vector2(0, S * 0.028f), half, r), Hex("#B5BACB"));
        k.Fill(p => Box(p, c - new Vector2(0, S * 0.01f), half - new Vector2(S * 0.004f), r), Vertical(Color.white, Hex("#E4E7F0"), c.Y - half.Y, c.Y + half.Y));
        float o = S * 0.2f;
        var at = new List<Vector2>();
        void Pip(float x, float y) => at.Add(c + new Vector2(x, y - S * 0.01f));
        if (face % 2 == 1) Pip(0, 0);
        if (face >= 2) { Pip(-o, -o); Pip(o, o); }
        if (face >= 4) { Pip(o, -o); Pip(-o, o); }
        if (face == 6) { Pip(-o, 0); Pip(o, 0); }
        var pipColor = face == 1 ? Hex("#E23345") : Hex("#2B2F40");
        float pr = face == 1 ? S * 0.095f : S * 0.068f;
        for (int i = 0; i < at.Count; i++)
        {
            var pos = at[i];
            k.Fill(p => Circle(p, pos, pr), Vertical(pipColor * 0.75f, pipColor, pos.Y - pr, pos.Y + pr));
            k.Fill(p => Subtract(Circle(p, pos, pr), Circle(p, pos - new Vector2(0, pr * 0.35f), pr)), new Color(1, 1, 1, 0.28f));
        }
        return Make($"die-{face}", k);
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

    static Sprite PaintGift()
    {
        var k = new PixelCanvas(256, 256);
        float S = k.Size; var c = k.Center;
        PixelCanvas.Shape box = p => Box(p, c + new Vector2(0, S * 0.17f), new Vector2(S * 0.32f, S * 0.24f), S * 0.03f);
        PixelCanvas.Shape lid = p => Box(p, c + new Vector2(0, -S * 0.08f), new Vector2(S * 0.37f, S * 0.075f), S * 0.035f);
        var leftLoop = c + new Vector2(-S * 0.12f, -S * 0.23f);
        var rightLoop = c + new Vector2(S * 0.12f, -S * 0.23f);
        PixelCanvas.Shape loops = p => Union(
            Ellipse(Rotate(p, leftLoop, 0.45f), leftLoop, new Vector2(S * 0.13f, S * 0.075f)),
            Ellipse(Rotate(p, rightLoop, -0.45f), rightLoop, new Vector2(S * 0.13f, S * 0.075f)));
        PixelCanvas.Shape all = p => Union(Union(box(p), lid(p)), loops(p));
        k.Soft(Shift(all, new Vector2(0, S * 0.03f)), ShadowColor, S * 0.03f);
        k.Fill(Grow(all, S * 0.018f), Hex("#6E1222"));
        var ribbon = Vertical(Hex("#FFE766"), Hex("#F2A21C"), c.Y - S * 0.35f, c.Y + S * 0.4f);
        k.Fill(loops, ribbon);
        k.Fill(p => Ellipse(Rotate(p, leftLoop, 0.45f), leftLoop + new Vector2(S * 0.01f, S * 0.005f), new Vector2(S * 0.06f, S * 0.028f)), Hex("#C9771A"));
        k.Fill(p => Ellipse(Rotate(p, rightLoop, -0.45f), rightLoop + new Vector2(-S * 0.01f, S * 0.005f), new Vector2(S * 0.06f, S * 0.028f)), Hex("#C9771A"));
        k.Fill(box, Vertical(Hex("#FF5D6E"), Hex("#CC1F3A"), c.Y - S * 0.07f, c.Y + S * 0.41f));
        k.Fill(p => Intersect(box(p), p.Y - (c.Y - S * 0.005f + S * 0.06f)), new Color(0, 0, 0, 0.18f));
        k.Fill(lid, Vertical(Hex("#FF8290"), Hex("#E23752"), c.Y - S * 0.155f, c.Y - S * 0.005f));
        k.Fill(p => Intersect(lid(p) + S * 0.02f, p.Y - (c.Y - S * 0.1f)), new Color(1, 1, 1, 0.35f));
        k.Fill(p => Intersect(Union(box(p), lid(p)), MathF.Abs(p.X - c.X) - S * 0.06f), ribbon);
        k.Fill(p => Intersect(Union(box(p), lid(p)), MathF.Abs(p.X - c.X + S * 0.035f) - S * 0.012f), new Color(1, 1, 0.9f, 0.55f));
        k.Fill(p => Circle(p, c + new Vector2(0, -S * 0.19f), S * 0.055f), Vertical(Hex("#FFE766"), Hex("#E8921A"), c.Y - S * 0.25f, c.Y - S * 0.13f));
        return Make("gift-box", k);
    }

    static Sprite PaintChest()
    {
        var k = new PixelCanvas(256, 256);
        float S = k.Size; var c = k.Center;
        float seam = c.Y - S * 0.02f;
        PixelCanvas.Shape body = p => Box(p, c + new Vector2(0, S * 0.15f), new Vector2(S * 0.4f, S * 0.18f), S * 0.035f);
        PixelCanvas.Shape lid = p => Union(
            Box(p, new Vector2(c.X, seam - S * 0.05f), new Vector2(S * 0.4f, S * 0.05f), S * 0.02f),
            Intersect(Ellipse(p, new Vector2(c.X, seam - S * 0.08f), new Vector2(S * 0.4f, S * 0.17f)), p.Y - (seam - S * 0.08f)));
        PixelCanvas.Shape all = p => Union(body(p), lid(p));
        k.Soft(Shift(all, new Vector2(0, S * 0.03f)), ShadowColor, S * 0.03f);
        k.Fill(Grow(all, S * 0.018f), Hex("#3D1F08"));
        k.Fill(body, Vertical(Hex("#C47A3A"), Hex("#8A4A1C"), seam, c.Y + S * 0.33f));
        k.Fill(lid, Vertical(Hex("#D08A48"), Hex("#99552A"), seam - S * 0.25f, seam));
        for (int i = 1; i <= 2; i++)
        {
            float y = seam + S * 0.12f * i;
            k.Fill(p => Intersect(body(p), MathF.Abs(p.Y - y) - S * 0.006f), new Color(0.2f, 0.09f, 0.02f, 0.35f));
        }
        k.Fill(p => Intersect(lid(p) + S * 0.03f, p.Y - (seam - S * 0.16f)), new Color(1, 0.95f, 0.85f, 0.25f));
        var gold = Vertical(Hex("#FFE06A"), Hex("#DE961C"), seam - S * 0.25f, c.Y + S * 0.33f);
        k.Fill(p => Intersect(all(p), Union(MathF.Abs(p.X - (c.X - S * 0.28f)) - S * 0.035f, MathF.Abs(p.X - (c.X + S * 0.28f)) - S * 0.035f)), gold);
        k.Fill(p => Intersect(Grow(all, S * 0.01f)(p), MathF.Abs(p.Y - seam) - S * 0.025f), gold);
        var plate = new Vector2(c.X, seam + S * 0.05f);
        k.Fill(p => Box(p, plate, new Vector2(S * 0.085f, S * 0.1f), S * 0.025f) - S * 0.015f, Hex("#6B3A06"));
        k.Fill(p => Box(p, plate, new Vector2(S * 0.085f, S * 0.1f), S * 0.025f), gold);
        k.Fill(p => Union(Circle(p, plate + new Vector2(0, -S * 0.01f), S * 0.028f), Box(p, plate + new Vector2(0, S * 0.035f), new Vector2(S * 0.012f, S * 0.035f), S * 0.006f)), Hex("#4A2604"));
        return Make("chest", k);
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
