/*
 * Turns sets of distance functions into five kinds of sprite, with no image files read. A property
 * or Die asks Cached for a picture by name; when it has to be made, the matching painter creates a
 * square PixelCanvas, lays shapes on it from back to front and hands it to Make under the same
 * name. Sizes and offsets are fractions of the canvas side S, measured from its centre c, with y
 * growing downwards. A shape gives a negative value inside its outline, so subtracting from it
 * grows it, adding shrinks it, and Intersect with a half-plane or band clips it. The order of Fill
 * and Soft calls matters, because later layers cover earlier ones.
 */
using System.Numerics;
using Plateful.Platform;
using Plateful.Platform.UI;
using static Plateful.Platform.UI.Paints;
using static Plateful.Platform.UI.Sdf;
using static Plateful.Platform.UI.SpriteFactory;

namespace Plateful.Content.Screens;

/// <summary>
/// The game's own pictures: coin, key, gift box, chest and the die faces, painted in code on first use
/// (or all at once by <see cref="PaintAll"/>) with the platform's painting helpers and its common look.
/// </summary>
public static class GameIcons
{
    /// <summary>
    /// The getters hold no sprite themselves; each read goes through Cached with a fixed name. That
    /// name is repeated in the painter's Make call, so change both together and keep it different
    /// from the other names.
    /// </summary>
    public static Sprite Coin => Cached("coin", PaintCoin);
    public static Sprite Key => Cached("key", PaintKey);
    public static Sprite GiftBox => Cached("gift-box", PaintGift);
    public static Sprite Chest => Cached("chest", PaintChest);

    /// <summary>A die face showing 1 to 6 pips.</summary>
    public static Sprite Die(int face)
    {
        // The check comes before the cache lookup, so 0 or 7 throws and no name such as "die-7" is
        // ever asked for.
        if (face is < 1 or > 6) throw new ArgumentOutOfRangeException(nameof(face), face, "A die face shows 1 to 6 pips.");
        // The face is part of the name, which gives the six faces separate entries; the lambda
        // carries the number to the painter.
        return Cached($"die-{face}", () => PaintDie(face));
    }

    /// <summary>Paints every game picture now (start-up), so that no frame pays for it later.</summary>
    public static void PaintAll()
    {
        // Reading a property is what triggers the painting, and the result is dropped because the
        // cache keeps it. A picture added to this class must be added here too, or it will be
        // painted in the first frame that shows it.
        _ = Coin; _ = Key; _ = GiftBox; _ = Chest;
        for (int i = 1; i <= 6; i++) _ = Die(i);
    }

    /// <summary>
    /// Layers run from the shadow through a dark rim, the coin of radius 0.43 S and a sunken face
    /// of 0.78 R to the star and a gloss spot. The rim is just a larger disc, 0.018 S wider, left
    /// showing round the coin painted over it.
    /// </summary>
    static Sprite PaintCoin()
    {
        var k = new PixelCanvas(160, 160);
        float S = k.Size; var c = k.Center; float R = S * 0.43f;
        k.Soft(p => Circle(p, c + new Vector2(0, S * 0.035f), R), ShadowColor, S * 0.035f);
        k.Fill(p => Circle(p, c, R + S * 0.018f), Hex("#8E5208"));
        k.Fill(p => Circle(p, c, R), Vertical(Hex("#FFC94A"), Hex("#C87410"), c.Y - R, c.Y + R));
        float face = R * 0.78f;
        // The gradient runs the other way from the coin's, dark above and light below, and only a
        // ring 0.02 S wide stays visible round the face. That makes the face look pressed in.
        k.Fill(p => Circle(p, c, face + S * 0.02f), Vertical(Hex("#C98012"), Hex("#FFF1B8"), c.Y - face, c.Y + face));
        k.Fill(p => Circle(p, c, face), Vertical(Hex("#FFE37A"), Hex("#F5A425"), c.Y - face, c.Y + face));
        var star = StarPoints(c + new Vector2(0, S * 0.012f), S * 0.22f, S * 0.095f, 5);
        // Subtracting 0.012 S pushes the star's outline outwards, which also rounds its points.
        PixelCanvas.Shape starShape = p => Polygon(p, star) - S * 0.012f;
        k.Fill(Shift(starShape, new Vector2(0, S * 0.018f)), Hex("#C97E0E").WithAlpha(0.75f));
        k.Fill(starShape, Vertical(Hex("#FFF8D6"), Hex("#FFC83A"), c.Y - S * 0.2f, c.Y + S * 0.2f));
        // The sample point is turned about the ellipse's own centre, so the gloss tilts without
        // moving. The centre is written out twice and both must change together.
        k.Soft(p => Intersect(Ellipse(Rotate(p, c + new Vector2(-S * 0.15f, -S * 0.17f), -0.6f), c + new Vector2(-S * 0.15f, -S * 0.17f), new Vector2(S * 0.13f, S * 0.06f)), Circle(p, c, R)),
            new Color(1, 1, 1, 0.55f), S * 0.02f);
        return Make("coin", k);
    }

    /// <summary>
    /// The key is described lying flat, with its ring on the left and teeth below, and each sample
    /// point is turned by an eighth of a circle before it is measured. Adjust parts in that flat
    /// frame; the slant follows by itself.
    /// </summary>
    static Sprite PaintKey()
    {
        var k = new PixelCanvas(160, 160);
        float S = k.Size; var c = k.Center;
        var head = c + new Vector2(-S * 0.2f, 0);
        PixelCanvas.Shape shape = p =>
        {
            var q = Rotate(p, c, -MathF.PI / 4);
            float ring = Subtract(Circle(q, head, S * 0.17f), Circle(q, head, S * 0.065f));
            // The shaft runs from 0.12 - 0.25 = -0.13 S to 0.37 S. The hole in the ring ends at
            // -0.2 + 0.065 = -0.135 S, so the shaft meets the ring without reaching into the hole.
            float shaft = Box(q, c + new Vector2(S * 0.12f, 0), new Vector2(S * 0.25f, S * 0.048f), S * 0.03f);
            float tooth1 = Box(q, c + new Vector2(S * 0.31f, S * 0.075f), new Vector2(S * 0.04f, S * 0.06f), S * 0.018f);
            float tooth2 = Box(q, c + new Vector2(S * 0.19f, S * 0.07f), new Vector2(S * 0.032f, S * 0.05f), S * 0.016f);
            return Union(Union(ring, shaft), Union(tooth1, tooth2));
        };
        Body(k, shape, Hex("#7A4A00"), Vertical(Hex("#FFE680"), Hex("#E59A0A"), c.Y - S * 0.35f, c.Y + S * 0.35f), S * 0.022f);
        k.Fill(p =>
        {
            var q = Rotate(p, c, -MathF.PI / 4);
            // Adding 0.02 S keeps the highlight inside the key's edge. The cut uses the turned q,
            // not p, so the light half follows the shaft instead of the canvas's horizontal.
            return Intersect(shape(p) + S * 0.02f, q.Y - (c.Y - S * 0.005f));
        }, new Color(1, 1, 0.92f, 0.5f));
        return Make("key", k);
    }

    /// <summary>
    /// Paints the cube's side first and its top face slightly higher, so a strip of the darker side
    /// shows below. Pips are collected as positions first and then drawn in one loop.
    /// </summary>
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
        // The 0.01 S lift matches that of the top face, which keeps the pips centred on it.
        void Pip(float x, float y) => at.Add(c + new Vector2(x, y - S * 0.01f));
        // The tests add up instead of excluding each other: 3 takes the centre and one diagonal, 5
        // the centre and both diagonals (1 + 2 + 2), and 6 both diagonals plus the middle pair (2
        // + 2 + 2).
        if (face % 2 == 1) Pip(0, 0);
        if (face >= 2) { Pip(-o, -o); Pip(o, o); }
        if (face >= 4) { Pip(o, -o); Pip(-o, o); }
        if (face == 6) { Pip(-o, 0); Pip(o, 0); }
        var pipColor = face == 1 ? Hex("#E23345") : Hex("#2B2F40");
        float pr = face == 1 ? S * 0.095f : S * 0.068f;
        for (int i = 0; i < at.Count; i++)
        {
            // Lambdas in a for loop share i, so the position is copied to give each pip's shapes
            // their own value.
            var pos = at[i];
            k.Fill(p => Circle(p, pos, pr), Vertical(pipColor * 0.75f, pipColor, pos.Y - pr, pos.Y + pr));
            // Taking away the same circle moved up by 0.35 of its radius leaves a thin crescent at
            // the bottom, the lit lower edge of a hollow.
            k.Fill(p => Subtract(Circle(p, pos, pr), Circle(p, pos - new Vector2(0, pr * 0.35f), pr)), new Color(1, 1, 1, 0.28f));
        }
        return Make($"die-{face}", k);
    }

    /// <summary>
    /// The box, lid and bow loops are kept as separate shapes so that they can be joined for the
    /// shadow and outline, then filled one by one. The bow goes on before the lid and the knot
    /// last, which hides where the parts meet.
    /// </summary>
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
        // One gradient spans the whole gift and serves both the loops and the upright band, so
        // their colours agree at equal heights.
        var ribbon = Vertical(Hex("#FFE766"), Hex("#F2A21C"), c.Y - S * 0.35f, c.Y + S * 0.4f);
        k.Fill(loops, ribbon);
        k.Fill(p => Ellipse(Rotate(p, leftLoop, 0.45f), leftLoop + new Vector2(S * 0.01f, S * 0.005f), new Vector2(S * 0.06f, S * 0.028f)), Hex("#C9771A"));
        k.Fill(p => Ellipse(Rotate(p, rightLoop, -0.45f), rightLoop + new Vector2(-S * 0.01f, S * 0.005f), new Vector2(S * 0.06f, S * 0.028f)), Hex("#C9771A"));
        k.Fill(box, Vertical(Hex("#FF5D6E"), Hex("#CC1F3A"), c.Y - S * 0.07f, c.Y + S * 0.41f));
        // This is the lid's shadow on the box: it reaches 0.06 S below the lid's lower edge at
        // -0.005 S. The part higher up is covered by the lid, which is painted next.
        k.Fill(p => Intersect(box(p), p.Y - (c.Y - S * 0.005f + S * 0.06f)), new Color(0, 0, 0, 0.18f));
        k.Fill(lid, Vertical(Hex("#FF8290"), Hex("#E23752"), c.Y - S * 0.155f, c.Y - S * 0.005f));
        k.Fill(p => Intersect(lid(p) + S * 0.02f, p.Y - (c.Y - S * 0.1f)), new Color(1, 1, 1, 0.35f));
        k.Fill(p => Intersect(Union(box(p), lid(p)), MathF.Abs(p.X - c.X) - S * 0.06f), ribbon);
        k.Fill(p => Intersect(Union(box(p), lid(p)), MathF.Abs(p.X - c.X + S * 0.035f) - S * 0.012f), new Color(1, 1, 0.9f, 0.55f));
        k.Fill(p => Circle(p, c + new Vector2(0, -S * 0.19f), S * 0.055f), Vertical(Hex("#FFE766"), Hex("#E8921A"), c.Y - S * 0.25f, c.Y - S * 0.13f));
        return Make("gift-box", k);
    }

    /// <summary>
    /// Heights are mostly counted from seam, the line where lid and body meet, so moving it carries
    /// the lid, the planks and the lock along, but not the body. The body starts 0.01 S above the
    /// seam, so no gap opens there.
    /// </summary>
    static Sprite PaintChest()
    {
        var k = new PixelCanvas(256, 256);
        float S = k.Size; var c = k.Center;
        float seam = c.Y - S * 0.02f;
        PixelCanvas.Shape body = p => Box(p, c + new Vector2(0, S * 0.15f), new Vector2(S * 0.4f, S * 0.18f), S * 0.035f);
        // The lid is a low box with the upper half of an ellipse on it. The box reaches up to seam
        // - 0.1 S and the dome is cut off at seam - 0.08 S, so they overlap by 0.02 S.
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
        // The band is clipped to a chest grown by 0.01 S, so it juts out a little at the sides yet
        // stays within the dark outline of 0.018 S.
        k.Fill(p => Intersect(Grow(all, S * 0.01f)(p), MathF.Abs(p.Y - seam) - S * 0.025f), gold);
        var plate = new Vector2(c.X, seam + S * 0.05f);
        k.Fill(p => Box(p, plate, new Vector2(S * 0.085f, S * 0.1f), S * 0.025f) - S * 0.015f, Hex("#6B3A06"));
        k.Fill(p => Box(p, plate, new Vector2(S * 0.085f, S * 0.1f), S * 0.025f), gold);
        k.Fill(p => Union(Circle(p, plate + new Vector2(0, -S * 0.01f), S * 0.028f), Box(p, plate + new Vector2(0, S * 0.035f), new Vector2(S * 0.012f, S * 0.035f), S * 0.006f)), Hex("#4A2604"));
        return Make("chest", k);
    }
}
