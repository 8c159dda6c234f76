namespace Plateful.Platform.Rendering;

public enum TextureFilter { Point, Bilinear, Trilinear }

/// <summary>
/// An RGBA image made in managed code; it reaches the GPU on its first draw in the window (and again after
/// <see cref="Apply"/>). Pixel (0, 0) is the first row, at texture coordinate v = 0.
/// </summary>
public sealed class Texture
{
    internal readonly byte[] pixels;
    internal int version = 1;
    internal uint gpuId;
    internal int gpuGeneration;
    internal int gpuVersion;
    TextureFilter sampling = TextureFilter.Trilinear;
    bool tiling = true;

    public Texture(int width, int height, string name = "Texture")
    {
        if (width <= 0 || height <= 0 || width > 8192 || height > 8192)
            throw new ArgumentOutOfRangeException(nameof(width), $"A texture is 1 to 8192 pixels on a side, not {width} x {height}.");
        this.width = width;
        this.height = height;
        this.name = name;
        pixels = new byte[width * height * 4];
    }

    public string name;
    public int width { get; }
    public int height { get; }

    /// <summary>Sampling between pixels; trilinear (with mipmaps) keeps a cloth seen at a slant from shimmering.</summary>
    public TextureFilter filter { get => sampling; set { if (sampling != value) { sampling = value; version++; } } }

    /// <summary>Repeat the image beyond coordinates 0..1 (tiling); otherwise the edge pixels stretch.</summary>
    public bool repeat { get => tiling; set { if (tiling != value) { tiling = value; version++; } } }

    public Color GetPixel(int x, int y)
    {
        int i = Index(x, y);
        return Color.FromBytes(pixels[i], pixels[i + 1], pixels[i + 2], pixels[i + 3]);
    }

    public void SetPixel(int x, int y, Color color)
    {
        int i = Index(x, y);
        var (r, g, b, a) = color.ToBytes();
        pixels[i] = r;
        pixels[i + 1] = g;
        pixels[i + 2] = b;
        pixels[i + 3] = a;
    }

    /// <summary>Fills every pixel with one colour.</summary>
    public void Fill(Color color)
    {
        for (int y = 0; y < height; y++)
            for (int x = 0; x < width; x++) SetPixel(x, y, color);
    }

    /// <summary>The raw RGBA bytes, row after row.</summary>
    public ReadOnlySpan<byte> GetRawPixels() => pixels;

    /// <summary>Sends changed pixels to the GPU before the next draw.</summary>
    public void Apply() => version++;

    int Index(int x, int y)
    {
        if ((uint)x >= (uint)width || (uint)y >= (uint)height)
            throw new ArgumentOutOfRangeException(nameof(x), $"Pixel ({x}, {y}) is outside the {width} x {height} texture.");
        return (y * width + x) * 4;
    }
}
