using Plateful.Content.Data;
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

    public Material For(Color color, SurfaceKind surface)
    {
        if (made.TryGetValue((color, surface), out var m)) return m;
        m = surface switch
        {
            SurfaceKind.Glass => new Material(ShaderKind.Lit, color, "Glass") { transparent = true, doubleSided = true },
            SurfaceKind.Unlit => new Material(ShaderKind.Unlit, color, "Unlit") { transparent = color.a < 1f },
            _ => new Material(ShaderKind.Lit, color, "Lit") { transparent = color.a < 1f },
        };
        if (surface == SurfaceKind.Glass) m.SetFloat(Material.GlossinessProperty, 0.8f);
        made[(color, surface)] = m;
        return m;
    }

    public Material Liquid(LiquidDefinition liquid)
    {
        var m = new Material(ShaderKind.Liquid, liquid.Color, "Liquid");
        m.SetFloat(Material.FillAmountProperty, liquid.FillAmount);
        m.SetColor(Material.TopColorProperty, liquid.TopColor ?? liquid.Color);
        m.SetColor(Material.FoamColorProperty, liquid.FoamColor ?? liquid.TopColor ?? liquid.Color);
        return m;
    }
}
