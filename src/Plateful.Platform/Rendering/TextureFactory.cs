namespace Plateful.Platform.Rendering;

/// <summary>Table-cloth patterns painted pixel by pixel; each tiles seamlessly.</summary>
public static class TextureFactory
{
    /// <summary>One colour.</summary>
    public static Texture Plain(Color color, int size = 4)
    {
        RequireCount(size, 1, nameof(size));
        var t = new Texture(size, size, "Plain");
        t.Fill(color);
        return t;
    }

    /// <summary>A checkerboard of <paramref name="cells"/> × <paramref name="cells"/> squares; the cell at (0, 0) is <paramref name="first"/>.</summary>
    public static Texture Checks(Color first, Color second, int cells = 8, int cellPixels = 16)
    {
        RequireEven(cells, nameof(cells));
        RequireCount(cellPixels, 1, nameof(cellPixels));
        int size = cells * cellPixels;
        var t = new Texture(size, size, "Checks");
        for (int y = 0; y < size; y++)
            for (int x = 0; x < size; x++)
                t.SetPixel(x, y, ((x / cellPixels + y / cellPixels) & 1) == 0 ? first : second);
        return t;
    }

    /// <summary>
    /// Picnic gingham: bands of <paramref name="thread"/> cross a <paramref name="background"/>; where two
    /// bands cross the thread colour is full, where one runs it is half mixed in.
    /// </summary>
    public static Texture Gingham(Color background, Color thread, int cells = 8, int cellPixels = 16)
    {
        RequireEven(cells, nameof(cells));
        RequireCount(cellPixels, 1, nameof(cellPixels));
        int size = cells * cellPixels;
        var t = new Texture(size, size, "Gingham");
        for (int y = 0; y < size; y++)
            for (int x = 0; x < size; x++)
            {
                int bands = (x / cellPixels & 1) + (y / cellPixels & 1);
                t.SetPixel(x, y, Color.Lerp(background, thread, bands * 0.5f));
            }
        return t;
    }

    /// <summary>Stripes of <paramref name="stripePixels"/> width cycling through the colours; vertical stripes vary along x.</summary>
    public static Texture Stripes(IReadOnlyList<Color> colors, int stripes = 8, int stripePixels = 16, bool vertical = true)
    {
        ArgumentNullException.ThrowIfNull(colors);
        if (colors.Count == 0) throw new ArgumentException("Stripes need at least one colour.", nameof(colors));
        RequireCount(stripePixels, 1, nameof(stripePixels));
        if (stripes < 1 || stripes % colors.Count != 0)
            throw new ArgumentOutOfRangeException(nameof(stripes), stripes, $"The stripe count must be a positive multiple of the {colors.Count} colours so the pattern tiles.");
        int size = stripes * stripePixels;
        var t = new Texture(size, size, "Stripes");
        for (int y = 0; y < size; y++)
            for (int x = 0; x < size; x++)
                t.SetPixel(x, y, colors[(vertical ? x : y) / stripePixels % colors.Count]);
        return t;
    }

    /// <summary>
    /// Polka dots: one dot of <paramref name="dotRadius"/> (a fraction of the cell) per cell, every other row
    /// shifted by half a cell, with a one-pixel soft edge.
    /// </summary>
    public static Texture Dots(Color background, Color dot, int cells = 8, int cellPixels = 32, float dotRadius = 0.3f)
    {
        RequireEven(cells, nameof(cells));
        RequireCount(cellPixels, 4, nameof(cellPixels));
        if (!(dotRadius > 0 && dotRadius <= 0.5f)) throw new ArgumentOutOfRangeException(nameof(dotRadius), dotRadius, "The dot radius is a fraction of the cell in (0, 0.5].");
        int size = cells * cellPixels;
        float r = dotRadius * cellPixels;
        var t = new Texture(size, size, "Dots");
        for (int y = 0; y < size; y++)
            for (int x = 0; x < size; x++)
            {
                int row = y / cellPixels;
                float shift = (row & 1) * cellPixels * 0.5f;
                float cx = Wrap(x + 0.5f - shift, cellPixels) - cellPixels * 0.5f;
                float cy = (y % cellPixels) + 0.5f - cellPixels * 0.5f;
                float d = MathF.Sqrt(cx * cx + cy * cy);
                t.SetPixel(x, y, Color.Lerp(dot, background, Math.Clamp(d - r + 0.5f, 0f, 1f)));
            }
        return t;
    }

    static float Wrap(float v, float period) => ((v % period) + period) % period;

    static void RequireCount(int value, int min, string name)
    {
        if (value < min || value > 4096) throw new ArgumentOutOfRangeException(name, value, $"Must be between {min} and 4096.");
    }

    static void RequireEven(int cells, string name)
    {
        if (cells < 2 || cells % 2 != 0 || cells > 1024) throw new ArgumentOutOfRangeException(name, cells, "The cell count must be even (2 or more) so the pattern tiles.");
    }
}
