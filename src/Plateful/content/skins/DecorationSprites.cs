/*
 * Paints each table decoration as a sprite from simple signed distance shapes. Each public method
 * passes Decoration a painting callback that gets the canvas k, a centre c and a size s; offsets
 * and radii are fractions of s, so a picture scales as a whole. Y grows downwards, so subtracting
 * from it moves a part up. Fills go on in order, later ones covering earlier ones, and solid parts
 * often pass through Glossy for a rim and shine.
 */
using System.Numerics;
using Plateful.Content.Screens;
using Plateful.Platform;
using Plateful.Platform.UI;
using static Plateful.Content.Screens.RewardSprites;
using static Plateful.Platform.UI.Sdf;

namespace Plateful.Content.Skins;

/// <summary>Pictures of the table decorations for buttons and reward screens, drawn like the models.</summary>
internal static class DecorationSprites
{
    static Color C(byte r, byte g, byte b) => Color.FromBytes(r, g, b);

    /// <summary>
    /// Distances are negative inside a shape, so subtracting s * 0.012 grows it into a dark rim and
    /// adding s * 0.03 shrinks it for the shine. The rim must be filled first or it would cover the
    /// colour. The shine stops just left of the canvas centre, not the shape's, so a part wholly in
    /// the right half, such as the dark shaker, gets none.
    /// </summary>
    static void Glossy(PixelCanvas k, PixelCanvas.Shape shape, Color color, float s)
    {
        k.Fill(p => shape(p) - s * 0.012f, Darker(color, 0.45f));
        k.Fill(shape, color);
        k.Fill(p => MathF.Max(shape(p) + s * 0.03f, p.X - (k.Center.X - s * 0.02f)), new Color(1f, 1f, 1f, 0.25f));
    }

    public static Sprite SaltAndPepper(string name) => Decoration(name, (k, c, s) =>
    {
        foreach (var (dx, body) in new[] { (-0.15f, C(250, 250, 250)), (0.15f, C(62, 54, 52)) })
        {
            var at = c + new Vector2(dx * s, s * 0.06f);
            Glossy(k, p => Box(p, at, new Vector2(s * 0.11f, s * 0.22f), s * 0.06f), body, s);
            Glossy(k, p => Ellipse(p, at - new Vector2(0f, s * 0.24f), new Vector2(s * 0.1f, s * 0.06f)), C(200, 204, 212), s);
        }
    });

    public static Sprite FlowerVase(string name) => Decoration(name, (k, c, s) =>
    {
        var petals = new[] { C(250, 90, 110), C(255, 200, 60), C(250, 140, 200), C(255, 255, 255), C(250, 120, 80) };
        for (int i = 0; i < 5; i++)
        {
            // The factor i - 2 spreads the heads from -0.24 to 0.24 of s, and i % 2 lifts the
            // second and fourth by another 0.06.
            var head = c + new Vector2((i - 2) * s * 0.12f, -s * (0.22f + 0.06f * (i % 2)));
            k.Fill(p => Box(p, (head + c) / 2f, new Vector2(s * 0.008f, Vector2.Distance(head, c) / 2f), 0f), C(70, 150, 70));
            Glossy(k, p => Circle(p, head, s * 0.075f), petals[i], s);
            k.Fill(p => Circle(p, head, s * 0.025f), C(250, 220, 80));
        }
        // The minimum of two distances joins belly and neck into one shape, so the rim runs round
        // both and not between them. Filled last, the vase stands in front of the stems.
        Glossy(k, p => MathF.Min(Ellipse(p, c + new Vector2(0f, s * 0.2f), new Vector2(s * 0.17f, s * 0.16f)), Box(p, c + new Vector2(0f, s * 0.03f), new Vector2(s * 0.08f, s * 0.08f), s * 0.02f)), C(70, 150, 210), s);
    });

    public static Sprite Candle(string name) => Decoration(name, (k, c, s) =>
    {
        Glossy(k, p => Ellipse(p, c + new Vector2(0f, s * 0.3f), new Vector2(s * 0.24f, s * 0.06f)), C(212, 170, 70), s);
        Glossy(k, p => Box(p, c + new Vector2(0f, s * 0.06f), new Vector2(s * 0.08f, s * 0.24f), s * 0.02f), C(250, 244, 226), s);
        // A half transparent glow, larger than the flame, which has to be filled after it to stay
        // bright.
        k.Fill(p => Ellipse(p, c - new Vector2(0f, s * 0.27f), new Vector2(s * 0.07f, s * 0.11f)), new Color(1f, 0.75f, 0.3f, 0.5f));
        k.Fill(p => Ellipse(p, c - new Vector2(0f, s * 0.25f), new Vector2(s * 0.035f, s * 0.07f)), C(255, 196, 72));
    });

    public static Sprite Teapot(string name) => Decoration(name, (k, c, s) =>
    {
        var china = C(240, 120, 110);
        // The absolute value turns the ellipse into a ring 0.05 of s thick; the body, filled
        // later, hides its inner side and leaves a handle.
        k.Fill(p => MathF.Abs(Ellipse(p, c + new Vector2(-s * 0.25f, s * 0.02f), new Vector2(s * 0.1f, s * 0.12f))) - s * 0.025f, Darker(china, 0.8f));
        k.Fill(p => Segment(p, c + new Vector2(s * 0.18f, s * 0.08f), c + new Vector2(s * 0.34f, -s * 0.1f), s * 0.035f), china);
        Glossy(k, p => Ellipse(p, c + new Vector2(0f, s * 0.07f), new Vector2(s * 0.24f, s * 0.2f)), china, s);
        Glossy(k, p => Circle(p, c - new Vector2(0f, s * 0.16f), s * 0.05f), C(255, 255, 255), s);
    });

    public static Sprite FruitBowl(string name) => Decoration(name, (k, c, s) =>
    {
        var fruit = new[] { (C(220, 40, 40), new Vector2(-0.1f, -0.02f)), (C(250, 150, 30), new Vector2(0.12f, -0.01f)), (C(250, 220, 60), new Vector2(0.01f, -0.12f)), (C(120, 190, 60), new Vector2(0f, 0.02f)) };
        foreach (var (color, at) in fruit) Glossy(k, p => Circle(p, c + at * s, s * 0.1f), color, s);
        // The maximum keeps only the part of the ellipse below c.Y + s * 0.05, which gives a bowl
        // with a flat top. It goes on after the fruit and hides what reaches below that line.
        Glossy(k, p => MathF.Max(Ellipse(p, c + new Vector2(0f, s * 0.05f), new Vector2(s * 0.3f, s * 0.22f)), c.Y + s * 0.05f - p.Y), C(250, 246, 236), s);
    });

    public static Sprite NapkinHolder(string name) => Decoration(name, (k, c, s) =>
    {
        Glossy(k, p => Box(p, c - new Vector2(0f, s * 0.02f), new Vector2(s * 0.2f, s * 0.22f), s * 0.02f), C(252, 252, 252), s);
        // Filled over the white block, so only the part of it above the holder shows.
        Glossy(k, p => Box(p, c + new Vector2(0f, s * 0.12f), new Vector2(s * 0.28f, s * 0.13f), s * 0.03f), C(170, 110, 64), s);
    });

    public static Sprite CakeStand(string name) => Decoration(name, (k, c, s) =>
    {
        Glossy(k, p => Box(p, c + new Vector2(0f, s * 0.23f), new Vector2(s * 0.04f, s * 0.08f), 0f), C(240, 240, 240), s);
        Glossy(k, p => Ellipse(p, c + new Vector2(0f, s * 0.13f), new Vector2(s * 0.3f, s * 0.05f)), C(250, 250, 250), s);
        Glossy(k, p => Box(p, c - new Vector2(0f, s * 0.02f), new Vector2(s * 0.2f, s * 0.13f), s * 0.03f), C(250, 200, 220), s);
        // The brown band covers the top of the pink block, so it has to follow it.
        k.Fill(p => Box(p, c - new Vector2(0f, s * 0.13f), new Vector2(s * 0.2f, s * 0.03f), s * 0.02f), C(140, 80, 50));
        Glossy(k, p => Circle(p, c - new Vector2(0f, s * 0.2f), s * 0.045f), C(220, 30, 50), s);
    });
}
