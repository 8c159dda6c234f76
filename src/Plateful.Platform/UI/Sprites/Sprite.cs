using System.Numerics;
using Raylib_cs;

namespace Plateful.Platform.UI;

/// <summary>
/// A picture for images: RGBA pixels kept in managed memory (row 0 at the top), made into a GPU texture
/// on its first draw in the window host. <see cref="border"/> (left, bottom, right, top, in pixels)
/// marks the corners that a sliced image keeps unstretched; <see cref="pixelsPerUnit"/> says how many
/// pixels make one canvas unit.
/// </summary>
public sealed class Sprite : TextureSource
{
    readonly byte[] pixels;
    Texture2D texture;

    public string name { get; }
    public int width { get; }
    public int height { get; }
    public Vector4 border { get; }
    public float pixelsPerUnit { get; }

    /// <summary>Builds mipmaps and samples them (crisp when drawn much smaller than painted).</summary>
    public bool mipmaps { get; init; } = true;

    public override int TextureWidth => width;
    public override int TextureHeight => height;

    Sprite(string name, int width, int height, byte[] rgba, Vector4 border, float pixelsPerUnit)
    {
        this.name = name;
        this.width = width;
        this.height = height;
        pixels = rgba;
        this.border = border;
        this.pixelsPerUnit = pixelsPerUnit;
    }

    /// <summary>A sprite over a copy of <paramref name="rgba"/> (width × height × 4 bytes, rows from the top).</summary>
    public static Sprite Create(string name, int width, int height, byte[] rgba, Vector4 border = default, float pixelsPerUnit = 1f)
    {
        ArgumentNullException.ThrowIfNull(rgba);
        if (width <= 0 || height <= 0) throw new ArgumentOutOfRangeException(nameof(width), $"Sprite '{name}' needs a positive size, not {width}x{height}.");
        if (rgba.Length != width * height * 4) throw new ArgumentException($"Sprite '{name}' needs {width * height * 4} bytes of RGBA, got {rgba.Length}.", nameof(rgba));
        if (!(pixelsPerUnit > 0)) throw new ArgumentOutOfRangeException(nameof(pixelsPerUnit), pixelsPerUnit, "Pixels per unit must be positive.");
        if (border.X < 0 || border.Y < 0 || border.Z < 0 || border.W < 0 || border.X + border.Z > width || border.Y + border.W > height)
            throw new ArgumentOutOfRangeException(nameof(border), border, $"The border of sprite '{name}' does not fit its {width}x{height} pixels.");
        return new Sprite(name, width, height, (byte[])rgba.Clone(), border, pixelsPerUnit);
    }

    /// <summary>A copy of this sprite with another border or scale (shares no pixels with it).</summary>
    public Sprite WithBorder(Vector4 newBorder, float? newPixelsPerUnit = null) =>
        Create(name, width, height, pixels, newBorder, newPixelsPerUnit ?? pixelsPerUnit);

    /// <summary>The pixel at column x, row y counted from the top.</summary>
    public Color GetPixel(int x, int y)
    {
        if ((uint)x >= (uint)width || (uint)y >= (uint)height) throw new ArgumentOutOfRangeException(nameof(x), $"({x}, {y}) is outside {width}x{height}.");
        int i = (y * width + x) * 4;
        return Color.FromBytes(pixels[i], pixels[i + 1], pixels[i + 2], pixels[i + 3]);
    }

    public override string ToString() => $"Sprite '{name}' {width}x{height}";

    protected override unsafe uint Upload()
    {
        // The smaller levels are made here rather than by the GL (see MipChain).
        int levels = 1;
        var data = mipmaps ? Rendering.MipChain.Build(pixels, width, height, out levels) : pixels;
        fixed (byte* p = data)
        {
            var image = new Raylib_cs.Image { Data = p, Width = width, Height = height, Mipmaps = levels, Format = PixelFormat.UncompressedR8G8B8A8 };
            texture = Raylib.LoadTextureFromImage(image);
        }
        Raylib.SetTextureFilter(texture, mipmaps ? TextureFilter.Trilinear : TextureFilter.Bilinear);
        Raylib.SetTextureWrap(texture, TextureWrap.Clamp);
        return texture.Id;
    }

    protected override void Release(uint id)
    {
        Raylib.UnloadTexture(texture);
        texture = default;
    }
}
