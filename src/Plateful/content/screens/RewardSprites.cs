using System.Numerics;
using Plateful.Platform;
using Plateful.Platform.UI;
using static Plateful.Platform.UI.Sdf;

namespace Plateful.Content.Screens;

/// <summary>
/// Pictures of the reward screens painted in code: a bowl heaped with a food's colours for each food group,
/// the video badge of rewarded offers, a swatch of each table cloth and a drawing of each table decoration.
/// </summary>
public static class RewardSprites
{
    const int Size = 192;
    static Sprite? video;

    /// <summary>A white film-frame with a play triangle, for the buttons that play a rewarded video.</summary>
    public static Sprite Video => video ??= Paint("icon-video", (k, c, s) =>
    {
        k.Fill(p => Box(p, c, new Vector2(s * 0.36f, s * 0.26f), s * 0.06f), Color.white);
        k.Fill(p => Polygon(p, new[] { c + new Vector2(-s * 0.09f, -s * 0.14f), c + new Vector2(s * 0.15f, 0f), c + new Vector2(-s * 0.09f, s * 0.14f) }), new Color(0.2f, 0.55f, 0.25f, 1f));
    });

    /// <summary>A bowl heaped with pieces in the food's colours.</summary>
    public static Sprite FoodBowl(string name, IReadOnlyList<Color> colors) => Paint(name, (k, c, s) =>
    {
        var palette = colors.Count > 0 ? colors : new[] { Color.white };
        var heap = c + new Vector2(0f, s * 0.02f);
        var random = new Random(name.Length * 31 + 7);
        for (int i = 0; i < 26; i++)
        {
            float a = (float)random.NextDouble() * MathF.PI;
            float r = (float)Math.Sqrt(random.NextDouble()) * s * 0.3f;
            var at = heap + new Vector2(MathF.Cos(a) * r, -MathF.Sin(a) * r * 0.7f);
            var color = palette[i % palette.Count];
            float size = s * (0.055f + 0.025f * (float)random.NextDouble());
            k.Fill(p => Circle(p, at + new Vector2(0f, s * 0.01f), size), Darker(color, 0.6f));
            k.Fill(p => Circle(p, at, size), color);
            k.Fill(p => Circle(p, at - new Vector2(size * 0.3f, size * 0.3f), size * 0.35f), new Color(1f, 1f, 1f, 0.45f));
        }
        var bowlCentre = c + new Vector2(0f, s * 0.12f);
        PixelCanvas.Shape bowl = p => MathF.Max(Ellipse(p, bowlCentre, new Vector2(s * 0.4f, s * 0.3f)), bowlCentre.Y - p.Y);
        k.Fill(p => bowl(p) - s * 0.015f, new Color(0.45f, 0.2f, 0.12f, 1f));
        k.Fill(bowl, p => Color.Lerp(new Color(1f, 0.97f, 0.92f, 1f), new Color(0.85f, 0.78f, 0.72f, 1f), (p.Y - bowlCentre.Y) / (s * 0.3f)));
        k.Fill(p => Box(p, bowlCentre + new Vector2(0f, s * 0.03f), new Vector2(s * 0.4f, s * 0.02f), s * 0.02f), new Color(0.95f, 0.45f, 0.35f, 1f));
    });

    /// <summary>A folded square of cloth in the pattern's two colours.</summary>
    public static Sprite ClothSwatch(string name, Color first, Color second, Func<Vector2, bool> pattern) => Paint(name, (k, c, s) =>
    {
        PixelCanvas.Shape cloth = p => Box(p, c, new Vector2(s * 0.4f, s * 0.4f), s * 0.07f);
        k.Fill(p => cloth(p - new Vector2(0f, s * 0.025f)), new Color(0f, 0f, 0f, 0.25f));
        k.Fill(p => cloth(p) - s * 0.012f, Darker(second, 0.55f));
        k.Fill(cloth, p => pattern((p - c) / (s * 0.8f) + new Vector2(0.5f)) ? second : first);
        k.Fill(p => MathF.Max(cloth(p), (p.X - c.X) + (p.Y - c.Y) - s * 0.25f) , new Color(1f, 1f, 1f, 0f));
        k.Fill(p => MathF.Max(cloth(p), -((p.X - c.X) + (p.Y - c.Y) - s * 0.45f)), new Color(1f, 1f, 1f, 0.25f));
    });

    /// <summary>A decoration's picture, painted by <paramref name="draw"/> on a soft round plate.</summary>
    public static Sprite Decoration(string name, Action<PixelCanvas, Vector2, float> draw) => Paint(name, (k, c, s) =>
    {
        k.Fill(p => Ellipse(p, c + new Vector2(0f, s * 0.34f), new Vector2(s * 0.34f, s * 0.07f)), new Color(0f, 0f, 0f, 0.2f));
        draw(k, c, s);
    });

    public static Color Darker(Color c, float f) => new(c.r * f, c.g * f, c.b * f, c.a);

    static Sprite Paint(string name, Action<PixelCanvas, Vector2, float> draw) => SpriteFactory.Painted(name, () =>
    {
        var k = new PixelCanvas(Size, Size);
        draw(k, k.Center, k.Size);
        return SpriteFactory.Make(name, k);
    });
}
