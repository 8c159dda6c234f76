using System.Numerics;
using Plateful.Platform.Logging;

namespace Plateful.Platform.Rendering;

/// <summary>How a material is shaded.</summary>
public enum ShaderKind
{
    /// <summary>One warm key light, sky and ground ambient, a soft rim and a gloss highlight.</summary>
    Lit,
    /// <summary>The colour (times the texture) as it is.</summary>
    Unlit,
    /// <summary>
    /// A liquid filling its mesh from the bottom: "_FillAmount" is the empty share of the mesh's height
    /// (0 full, 1 empty; smaller shows more liquid), "_WobbleX" / "_WobbleZ" tilt the surface (height change
    /// per unit along x / z). Seen from above, the surface shows in "_TopColor" with a "_FoamColor" band.
    /// </summary>
    Liquid,
}

/// <summary>
/// The look of a surface: a shader kind, a colour, an optional tiling texture and named properties.
/// Renderers sharing a mesh and a material kind draw together in one instanced call, each with its own colour.
/// </summary>
public sealed class Material : IRestoredInPlace
{
    public const string ColorProperty = "_Color";
    public const string FillAmountProperty = "_FillAmount";
    public const string WobbleXProperty = "_WobbleX";
    public const string WobbleZProperty = "_WobbleZ";
    public const string GlossinessProperty = "_Glossiness";
    public const string RimProperty = "_RimStrength";
    public const string EmissionProperty = "_Emission";
    public const string FoamWidthProperty = "_FoamWidth";
    public const string TopColorProperty = "_TopColor";
    public const string FoamColorProperty = "_FoamColor";

    ShaderKind kind;
    Texture? texture;
    Vector2 textureScale = Vector2.One;
    Vector2 textureOffset;
    bool isTransparent;
    bool isDoubleSided;
    Dictionary<string, float>? otherFloats;
    Dictionary<string, Color>? otherColors;
    HashSet<string>? reportedBadValues;

    internal float fillAmount = 0.5f, wobbleX, wobbleZ, glossiness = 0.35f, rim = 0.4f, emission, foamWidth = 0.015f;
    internal Color topColor = new(1, 1, 1, 1), foamColor = new(1, 1, 1, 1);
    bool topColorSet, foamColorSet;

    /// <summary>Changes whenever something that decides which draw call the material joins changes.</summary>
    internal int stateVersion;

    public Material(ShaderKind shader = ShaderKind.Lit) : this(shader, Color.white) { }

    public Material(ShaderKind shader, Color color, string name = "Material")
    {
        kind = shader;
        this.color = color;
        this.name = name;
    }

    /// <summary>A copy with its own properties (what a renderer's <c>material</c> hands out).</summary>
    public Material(Material source)
    {
        ArgumentNullException.ThrowIfNull(source);
        name = source.name + " (Instance)";
        CopyProperties(source);
    }

    /// <summary>A kept copy's own material (a goal's liquid, filled during play) takes the untouched copy's properties again.</summary>
    void IRestoredInPlace.RestoreFrom(object pristine)
    {
        var source = (Material)pristine;
        name = source.name;
        CopyProperties(source);
    }

    /// <summary>Everything but the name, from <paramref name="source"/> (the dictionaries as copies of their own).</summary>
    void CopyProperties(Material source)
    {
        if (kind != source.kind || !ReferenceEquals(texture, source.texture) || textureScale != source.textureScale
            || textureOffset != source.textureOffset || isTransparent != source.isTransparent || isDoubleSided != source.isDoubleSided) stateVersion++;
        kind = source.kind;
        color = source.color;
        texture = source.texture;
        textureScale = source.textureScale;
        textureOffset = source.textureOffset;
        isTransparent = source.isTransparent;
        isDoubleSided = source.isDoubleSided;
        fillAmount = source.fillAmount;
        wobbleX = source.wobbleX;
        wobbleZ = source.wobbleZ;
        glossiness = source.glossiness;
        rim = source.rim;
        emission = source.emission;
        foamWidth = source.foamWidth;
        topColor = source.topColor;
        foamColor = source.foamColor;
        topColorSet = source.topColorSet;
        foamColorSet = source.foamColorSet;
        otherFloats = Refill(otherFloats, source.otherFloats);
        otherColors = Refill(otherColors, source.otherColors);
    }

    static Dictionary<string, T>? Refill<T>(Dictionary<string, T>? into, Dictionary<string, T>? from)
    {
        if (from is null) return null;
        if (into is null || !Equals(into.Comparer, from.Comparer)) return new Dictionary<string, T>(from, from.Comparer);
        into.Clear();
        foreach (var (key, value) in from) into[key] = value;
        return into;
    }

    public string name;

    /// <summary>The base colour; its alpha matters only for transparent materials.</summary>
    public Color color;

    public ShaderKind shader { get => kind; set { if (kind != value) { kind = value; stateVersion++; } } }

    public Texture? mainTexture { get => texture; set { if (!ReferenceEquals(texture, value)) { texture = value; stateVersion++; } } }

    /// <summary>How many times the texture repeats across the mesh's texture coordinates.</summary>
    public Vector2 mainTextureScale { get => textureScale; set { if (textureScale != value) { textureScale = value; stateVersion++; } } }

    public Vector2 mainTextureOffset { get => textureOffset; set { if (textureOffset != value) { textureOffset = value; stateVersion++; } } }

    /// <summary>Blends with what is behind (using the colour's alpha); drawn after the solid things, far to near.</summary>
    public bool transparent { get => isTransparent; set { if (isTransparent != value) { isTransparent = value; stateVersion++; } } }

    /// <summary>Draws back faces too (thin sheets, glass walls).</summary>
    public bool doubleSided { get => isDoubleSided; set { if (isDoubleSided != value) { isDoubleSided = value; stateVersion++; } } }

    public bool HasProperty(string property) => property switch
    {
        ColorProperty or FillAmountProperty or WobbleXProperty or WobbleZProperty or GlossinessProperty or RimProperty
            or EmissionProperty or FoamWidthProperty or TopColorProperty or FoamColorProperty => true,
        _ => (otherFloats?.ContainsKey(property) ?? false) || (otherColors?.ContainsKey(property) ?? false),
    };

    /// <summary>A named number; one never set reads 0 (the built-in ones read their defaults).</summary>
    public float GetFloat(string property) => property switch
    {
        FillAmountProperty => fillAmount,
        WobbleXProperty => wobbleX,
        WobbleZProperty => wobbleZ,
        GlossinessProperty => glossiness,
        RimProperty => rim,
        EmissionProperty => emission,
        FoamWidthProperty => foamWidth,
        _ => otherFloats is not null && otherFloats.TryGetValue(property, out var v) ? v : 0f,
    };

    /// <summary>Sets a named number. A value that is not finite is refused (and logged once) so the look is kept.</summary>
    public void SetFloat(string property, float value)
    {
        ArgumentNullException.ThrowIfNull(property);
        if (!float.IsFinite(value)) { ReportBadValue(property, value); return; }
        switch (property)
        {
            case FillAmountProperty: fillAmount = value; break;
            case WobbleXProperty: wobbleX = value; break;
            case WobbleZProperty: wobbleZ = value; break;
            case GlossinessProperty: glossiness = Math.Clamp(value, 0f, 1f); break;
            case RimProperty: rim = MathF.Max(0, value); break;
            case EmissionProperty: emission = MathF.Max(0, value); break;
            case FoamWidthProperty: foamWidth = MathF.Max(0, value); break;
            default: (otherFloats ??= new Dictionary<string, float>())[property] = value; break;
        }
    }

    /// <summary>A named colour; "_Color" is <see cref="color"/>; one never set reads clear.</summary>
    public Color GetColor(string property) => property switch
    {
        ColorProperty => color,
        TopColorProperty => topColorSet ? topColor : SurfaceColor(),
        FoamColorProperty => foamColorSet ? foamColor : FoamColor(),
        _ => otherColors is not null && otherColors.TryGetValue(property, out var c) ? c : Color.clear,
    };

    public void SetColor(string property, Color value)
    {
        ArgumentNullException.ThrowIfNull(property);
        switch (property)
        {
            case ColorProperty: color = value; break;
            case TopColorProperty: topColor = value; topColorSet = true; break;
            case FoamColorProperty: foamColor = value; foamColorSet = true; break;
            default: (otherColors ??= new Dictionary<string, Color>())[property] = value; break;
        }
    }

    // A liquid's surface reads a little lighter than its body unless told otherwise.
    Color SurfaceColor() => Color.Lerp(color, Color.white, 0.25f).WithAlpha(color.a);
    Color FoamColor() => Color.Lerp(color, Color.white, 0.6f).WithAlpha(color.a);

    void ReportBadValue(string property, float value)
    {
        reportedBadValues ??= new HashSet<string>();
        if (reportedBadValues.Add(property)) Log.Error($"Material '{name}': {property} = {value} is not a number; the property keeps {GetFloat(property)}.");
    }

    public override string ToString() => $"Material '{name}' ({kind})";
}
