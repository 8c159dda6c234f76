/*
 * Holds the palette and surface looks shared by the physics demo's scene and its panel. The
 * colours are fixed values, read by the panel for its cards, text and controls and by the camera
 * for its background. Each material method builds new materials on every call, so a caller that
 * wants to share one keeps the result, as the pourer setup does with the sweets.
 */
using Plateful.Platform;
using Plateful.Platform.Rendering;

namespace Plateful.Content.Demo;

/// <summary>Colours and materials of the physics demo.</summary>
internal static class DemoLooks
{
    public static readonly Color Wall = Color.FromBytes(250, 226, 196);
    public static readonly Color Ink = Color.FromBytes(92, 52, 38);
    public static readonly Color Card = Color.FromBytes(255, 250, 242);
    public static readonly Color Accent = Color.FromBytes(240, 96, 72);
    public static readonly Color Leaf = Color.FromBytes(88, 190, 110);
    public static readonly Color Track = Color.FromBytes(236, 214, 190);

    public static Material TableCloth()
    {
        // The scale of 5 by 6 has the proportions of the 10 by 12 table top (10 / 5 = 12 / 6 = 2);
        // change the two together.
        var m = new Material(ShaderKind.Lit, Color.white, "Table cloth")
        {
            mainTexture = TextureFactory.Gingham(Color.FromBytes(255, 248, 238), Color.FromBytes(214, 64, 58), cells: 8, cellPixels: 16),
            mainTextureScale = new System.Numerics.Vector2(5, 6),
        };
        m.SetFloat(Material.GlossinessProperty, 0.1f);
        m.SetFloat(Material.RimProperty, 0.1f);
        return m;
    }

    public static Material Porcelain()
    {
        var m = new Material(ShaderKind.Lit, Color.FromBytes(246, 244, 238), "Porcelain");
        m.SetFloat(Material.GlossinessProperty, 0.7f);
        m.SetFloat(Material.RimProperty, 0.35f);
        return m;
    }

    public static Material Copper()
    {
        var m = new Material(ShaderKind.Lit, Color.FromBytes(214, 128, 84), "Copper");
        m.SetFloat(Material.GlossinessProperty, 0.85f);
        m.SetFloat(Material.RimProperty, 0.5f);
        return m;
    }

    /// <summary>A few shared sweets colours; pieces take them in turn.</summary>
    public static Material[] Candy()
    {
        Color[] colours =
        {
            Color.FromBytes(235, 64, 84), Color.FromBytes(255, 160, 40), Color.FromBytes(255, 214, 60),
            Color.FromBytes(90, 196, 100), Color.FromBytes(70, 150, 235), Color.FromBytes(170, 100, 225),
        };
        // One material per colour, so the colour list alone sets the length. Pieces index it by
        // their number modulo that length: with six colours, piece 7 takes entry 1.
        var result = new Material[colours.Length];
        for (int i = 0; i < colours.Length; i++)
        {
            var m = new Material(ShaderKind.Lit, colours[i], $"Candy {i}");
            m.SetFloat(Material.GlossinessProperty, 0.8f);
            m.SetFloat(Material.RimProperty, 0.3f);
            result[i] = m;
        }
        return result;
    }
}
