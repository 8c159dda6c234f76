using Plateful.Core;
using Plateful.Platform.Rendering;
using Plateful.Platform.UI;

namespace Plateful.Skins;

/// <summary>The two kinds of table skin; their names are part of the stored keys.</summary>
public enum SkinType { TableCloth = 0, TableDecoration = 1 }

/// <summary>One table skin: a cloth (a material for the table's cloth) or a decoration (an object on the table).</summary>
public sealed class Skin
{
    public string SkinName = "";
    public Sprite? skinSprite;
    public SkinType skinType;
    public Material? TableClothMaterial;
    public ObjectTemplate? TableDecorationObject;

    public override string ToString() => $"{skinType}_{SkinName}";
}
