using Plateful.Content.Data;
using Plateful.Content.Dressing;
using Plateful.Platform;
using Plateful.Platform.Rendering;

namespace Plateful.Content.Game;

/// <summary>
/// The materials of one scene load, one per colour and surface kind, so that equal parts share one.
/// A renderer that changes its look (a liquid's slosh) takes its own copy through <c>MeshRenderer.material</c>.
/// </summary>
public sealed class Materials
{
    readonly Dictionary<(Color, SurfaceKind), Material> made = new();

    /// <summary>How much of a wooden part's colour tints the planks (the grain keeps its own browns).</summary>
    const float WoodTint = 0.35f;

    // Painted once for the whole run: every wooden part shares the planks.
    static Texture? wood;

    public Material For(Color color, SurfaceKind surface)
    {
        if (made.TryGetValue((color, surface), out var m)) return m;
        m = surface switch
        {
            SurfaceKind.Glass => new Material(ShaderKind.Lit, color, "Glass") { transparent = true, doubleSided = true },
            SurfaceKind.Unlit => new Material(ShaderKind.Unlit, color, "Unlit") { transparent = color.a < 1f },
            SurfaceKind.Wood => new Material(ShaderKind.Lit, Color.Lerp(Color.white, color, WoodTint), "Wood") { mainTexture = wood ??= WoodTexture.Paint() },
            _ => new Material(ShaderKind.Lit, color, "Lit") { transparent = color.a < 1f },
        };
        if (surface == SurfaceKind.Glass)
        {
            m.SetFloat(Material.GlossinessProperty, 0.8f);
            // A strong rim draws the glass's outline, so it reads as a glass over any cloth.
            m.SetFloat(Material.RimProperty, 1.1f);
        }
        if (surface == SurfaceKind.Wood) m.SetFloat(Material.GlossinessProperty, 0.3f);
        // See-through lit food (jelly) is glossy, like the real thing.
        if (surface == SurfaceKind.Lit && color.a < 1f) m.SetFloat(Material.GlossinessProperty, 0.8f);
        made[(color, surface)] = m;
        return m;
    }

    public Material Liquid(LiquidDefinition liquid)
    {
        var m = new Material(ShaderKind.Liquid, liquid.Color, "Liquid");
        m.SetFloat(Material.FillAmountProperty, liquid.FillAmount);
        m.SetColor(Material.TopColorProperty, liquid.TopColor ?? liquid.Color);
        m.SetColor(Material.FoamColorProperty, liquid.FoamColor ?? liquid.TopColor ?? liquid.Color);
        // A glossy surface catches the key light, and a broad band where it meets the glass reads as a meniscus.
        m.SetFloat(Material.GlossinessProperty, 0.85f);
        m.SetFloat(Material.FoamWidthProperty, 0.05f);
        return m;
    }
}
