namespace Plateful.Platform.Rendering;

/// <summary>The weaves a cloth can have.</summary>
public enum ClothPatternKind
{
    /// <summary>Picnic gingham: bands of the second colour cross the first; crossings are full, single bands half.</summary>
    Gingham,
    /// <summary>A checkerboard of the two colours.</summary>
    Checks,
    /// <summary>Broad stripes of the two colours.</summary>
    Stripes,
    /// <summary>Dots of the second colour on the first.</summary>
    Dots,
}

/// <summary>
/// A two-colour cloth: a weave, its colours and how big its cells are (<see cref="Scale"/> 1 is a cell of
/// <see cref="CellWorldSize"/> units). Painted with soft edges between cells, so it stays smooth when it
/// is seen small. Equal patterns share one painted texture.
/// </summary>
public readonly record struct ClothPattern(ClothPatternKind Kind, Color First, Color Second, float Scale = 1f)
{
    /// <summary>World size of one cell at scale 1.</summary>
    public const float CellWorldSize = 0.6f;

    const int Cells = 2, CellPixels = 32;
    static readonly Dictionary<ClothPattern, Texture> painted = new();

    /// <summary>World units covered by one repeat of the texture.</summary>
    public float TileWorldSize => Cells * CellWorldSize * Math.Max(0.05f, Scale);

    /// <summary>The pattern's texture (one repeat, tiling seamlessly), painted once per pattern.</summary>
    public Texture Texture()
    {
        if (!painted.TryGetValue(this, out var t))
        {
            t = Paint();
            painted[this] = t;
        }
        return t;
    }

    /// <summary>The colour of the cloth at (u, v) of one repeat, 0..1 each.</summary>
    public Color Sample(float u, float v)
    {
        float cx = u * Cells, cy = v * Cells;
        float bx = Band(cx), by = Band(cy);
        float amount = Kind switch
        {
            ClothPatternKind.Gingham => (bx + by) * 0.5f,
            ClothPatternKind.Checks => bx + by - 2f * bx * by,
            ClothPatternKind.Stripes => bx,
            _ => Dot(cx, cy),
        };
        return Color.Lerp(First, Second, amount);
    }

    Texture Paint()
    {
        int size = Cells * CellPixels;
        var t = new Texture(size, size, $"Cloth {Kind}");
        for (int y = 0; y < size; y++)
            for (int x = 0; x < size; x++)
                t.SetPixel(x, y, Sample((x + 0.5f) / size, (y + 0.5f) / size));
        return t;
    }

    // 1 inside the odd cells, 0 inside the even ones, with a soft ramp across each edge.
    static float Band(float cell)
    {
        const float soft = 0.06f;
        float f = cell - MathF.Floor(cell);
        bool odd = ((int)MathF.Floor(cell) & 1) == 1;
        float inside = Math.Clamp(MathF.Min(f, 1f - f) / soft, 0f, 1f);
        return odd ? 0.5f + 0.5f * inside : 0.5f - 0.5f * inside;
    }

    static float Dot(float cx, float cy)
    {
        float fx = cx - MathF.Floor(cx) - 0.5f, fy = cy - MathF.Floor(cy) - 0.5f;
        float d = MathF.Sqrt(fx * fx + fy * fy);
        return Math.Clamp((0.3f - d) / 0.04f + 0.5f, 0f, 1f);
    }
}
