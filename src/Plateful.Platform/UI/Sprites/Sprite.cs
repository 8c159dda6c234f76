using System.Numerics;
using Raylib_cs;

namespace Plateful.Platform.UI;

/// <summary>
/// A picture for images: RGBA pixels kept in managed memory (row 0 at the top), made into a GPU texture
/// on its first draw in the window host. <see cref="border"/> (left, bottom, right, top, in pixels)
/// marks the corners that a sliced image keeps unstretched; <see cref="pixelsPerUnit"/> says how many
/// pixels make one canvas unit. A sprite made by <see cref="Deferred"/> is painted the first time its
/// pixels or measures are asked for.
/// </summary>
public sealed class Sprite : TextureSource
{
    byte[] pixels;
    int widthValue, heightValue;
    Vector4 borderValue;
    float pixelsPerUnitValue;
    bool mipmapsValue = true;
    Texture2D texture;

    // Set while the picture is still to be painted (see Deferred); cleared, under its own lock, once it is.
    Func<Sprite>? paint;

    public string name { get; }
    public int width => Painted().widthValue;
    public int height => Painted().heightValue;
    public Vector4 border => Painted().borderValue;
    public float pixelsPerUnit => Painted().pixelsPerUnitValue;

    /// <summary>Builds mipmaps and samples them (crisp when drawn much smaller than painted).</summary>
    public bool mipmaps { get => Painted().mipmapsValue; init => mipmapsValue = value; }

    /// <summary>Whether the pixels exist yet (false only for a <see cref="Deferred"/> sprite nobody has looked at).</summary>
    public bool IsPainted => Volatile.Read(ref paint) is null;

    public override int TextureWidth => width;
    public override int TextureHeight => height;

    Sprite(string name, int width, int height, byte[] rgba, Vector4 border, float pixelsPerUnit)
    {
        this.name = name;
        widthValue = width;
        heightValue = height;
        pixels = rgba;
        borderValue = border;
        pixelsPerUnitValue = pixelsPerUnit;
    }

    Sprite(string name, Func<Sprite> paint)
    {
        this.name = name;
        pixels = [];
        this.paint = paint;
    }

    /// <summary>
    /// A sprite that <paramref name="paint"/> paints the first time anything but its name is asked for (once, on
    /// whichever thread asks first): a program without a window that never looks at a picture never paints it.
    /// </summary>
    public static Sprite Deferred(string name, Func<Sprite> paint)
    {
        ArgumentNullException.ThrowIfNull(paint);
        return new Sprite(name, paint);
    }

    Sprite Painted()
    {
        if (Volatile.Read(ref paint) is not { } waiting) return this;
        lock (waiting)
        {
            if (paint is { } painter)
            {
                var made = painter();
                pixels = made.Painted().pixels;
                (widthValue, heightValue, borderValue, pixelsPerUnitValue, mipmapsValue) =
                    (made.widthValue, made.heightValue, made.borderValue, made.pixelsPerUnitValue, made.mipmapsValue);
                Volatile.Write(ref paint, null);
            }
        }
        return this;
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
        Create(name, width, height, Painted().pixels, newBorder, newPixelsPerUnit ?? pixelsPerUnit);

    /// <summary>The pixel at column x, row y counted from the top.</summary>
    public Color GetPixel(int x, int y)
    {
        if ((uint)x >= (uint)width || (uint)y >= (uint)height) throw new ArgumentOutOfRangeException(nameof(x), $"({x}, {y}) is outside {width}x{height}.");
        int i = (y * width + x) * 4;
        var pixels = Painted().pixels;
        return Color.FromBytes(pixels[i], pixels[i + 1], pixels[i + 2], pixels[i + 3]);
    }

    public override string ToString() => IsPainted ? $"Sprite '{name}' {width}x{height}" : $"Sprite '{name}' (not painted yet)";

    protected override unsafe uint Upload()
    {
        // The smaller levels are made here rather than by the GL (see MipChain).
        int levels = 1;
        var pixels = Painted().pixels;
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
