using Plateful.Platform;
using Plateful.Platform.Rendering;

namespace Plateful.Core;

/// <summary>Colours the table cloth for each level.</summary>
public sealed class TableClothManager : Component
{
    /// <summary>A level colour with this alpha or less keeps the cloth as it is.</summary>
    public const float MinimumAlpha = 0.1f;

    static TableClothManager? live;

    public static TableClothManager? instance => live != null ? live : null;

    /// <summary>The cloth's material (set in the scene); its colour tints the cloth's pattern.</summary>
    public Material? tableClothMaterial;

    protected override void Awake() => Singleton.Claim(ref live, this);

    /// <summary>Colours the cloth; a colour with alpha 0.1 or less, or a missing material, changes nothing.</summary>
    public void ChangeClothMaterialColor(Color color)
    {
        if (color.a > MinimumAlpha && tableClothMaterial is not null) tableClothMaterial.color = color;
    }

    /// <summary>Dresses the table in a two-colour cloth: its pattern, untinted, at its own cell size.</summary>
    public void ChangeCloth(ClothPattern pattern)
    {
        if (tableClothMaterial is null) return;
        tableClothMaterial.mainTexture = pattern.Texture();
        tableClothMaterial.color = Color.white;
        tableClothMaterial.mainTextureScale = new System.Numerics.Vector2(ClothWidth, ClothDepth) / pattern.TileWorldSize;
    }

    /// <summary>World size of the cloth (set with the scene), so that a pattern's cells keep their size.</summary>
    public float ClothWidth = 1f, ClothDepth = 1f;
}
