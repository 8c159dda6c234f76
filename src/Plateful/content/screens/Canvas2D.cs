/*
 * Paints shapes in call order into a float RGBA buffer that starts fully transparent, and ToRgba
 * converts the result to bytes. Colours are stored without being multiplied by their alpha, and
 * row y begins at index y * Width.
 */
using System.Numerics;
using Plateful.Platform;

namespace Plateful.Content.Screens;

/// <summary>
/// A small picture painted from distance functions (pixels, negative inside), each fill laid over the
/// last with one pixel of anti-aliasing; the game's own reward pictures are painted on it.
/// </summary>
public sealed class Canvas2D
{
    public delegate float Shape(Vector2 p);
    public delegate Color Paint(Vector2 p);

    readonly Vector4[] pixels;

    public Canvas2D(int width, int height)
    {
        Width = width;
        Height = height;
        pixels = new Vector4[width * height];
    }

    public int Width { get; }
    public int Height { get; }
    public float Size => MathF.Min(Width, Height);
    public Vector2 Center => new(Width * 0.5f, Height * 0.5f);

    public void Fill(Shape shape, Color color) => Fill(shape, _ => color);

    public void Fill(Shape shape, Paint paint)
    {
        for (int y = 0; y < Height; y++)
        for (int x = 0; x < Width; x++)
        {
            var p = new Vector2(x + 0.5f, y + 0.5f);
            // Coverage falls from 1 to 0 across one pixel around the edge: a distance of -0.5
            // gives 1, 0 gives 0.5 and 0.5 gives 0.
            float coverage = Math.Clamp(0.5f - shape(p), 0f, 1f);
            if (coverage <= 0f) continue;
            var c = paint(p);
            float a = c.a * coverage;
            ref var dst = ref pixels[y * Width + x];
            float outA = a + dst.W * (1f - a);
            if (outA <= 0f) continue;
            // Dividing by the combined alpha keeps the stored colour unweighted: half-opaque white
            // over an empty pixel gives 1 * 0.5 / 0.5, still white, with alpha 0.5.
            var rgb = (new Vector3(c.r, c.g, c.b) * a + new Vector3(dst.X, dst.Y, dst.Z) * dst.W * (1f - a)) / outA;
            dst = new Vector4(rgb, outA);
        }
    }

    public byte[] ToRgba()
    {
        var bytes = new byte[pixels.Length * 4];
        for (int i = 0; i < pixels.Length; i++)
        {
            bytes[i * 4] = ToByte(pixels[i].X);
            bytes[i * 4 + 1] = ToByte(pixels[i].Y);
            bytes[i * 4 + 2] = ToByte(pixels[i].Z);
            bytes[i * 4 + 3] = ToByte(pixels[i].W);
        }
        return bytes;
    }

    /// <summary>
    /// Clamping before the cast stops bright values from wrapping: 1.2 rounds to 306 and is stored
    /// as 255.
    /// </summary>
    static byte ToByte(float f) => (byte)Math.Clamp((int)MathF.Round(f * 255f), 0, 255);
}
