using Plateful.Platform;
using Plateful.Platform.Rendering;

namespace Plateful.Content.Dressing;

/// <summary>
/// Warm wooden planks painted pixel by pixel: six planks per tile running along the texture's x, each
/// with its own shade, a wavy grain and a dark seam. Every term repeats over the tile, so it tiles.
/// </summary>
public static class WoodTexture
{
    public const int Size = 256;
    const int Planks = 6;

    public static Texture Paint()
    {
        var texture = new Texture(Size, Size, "Wood Planks");
        var light = Color.FromBytes(196, 140, 88);
        var dark = Color.FromBytes(140, 88, 50);
        var seam = Color.FromBytes(84, 50, 28);
        int plankHeight = Size / Planks;
        for (int y = 0; y < Size; y++)
        {
            int plank = y / plankHeight;
            int inPlank = y % plankHeight;
            float shade = 0.9f + 0.1f * MathF.Sin(plank * 2.3f + 0.7f);
            for (int x = 0; x < Size; x++)
            {
                float u = x / (float)Size * MathF.Tau;
                float wave = 1.6f * MathF.Sin(u * 2f + plank * 1.7f) + 0.8f * MathF.Sin(u * 7f + plank * 0.9f);
                float grain = 0.5f + 0.5f * MathF.Sin((inPlank + wave) * 1.4f + 0.6f * MathF.Sin(u * 11f + plank));
                grain *= grain;
                float streak = 0.5f + 0.5f * MathF.Sin(u * 17f + inPlank * 0.3f + plank * 3.1f);
                var c = Color.Lerp(light, dark, 0.2f + 0.28f * grain + 0.08f * streak) * shade;
                if (inPlank < 2) c = Color.Lerp(seam, c, inPlank * 0.45f);
                c.a = 1f;
                texture.SetPixel(x, y, c);
            }
        }
        return texture;
    }
}
