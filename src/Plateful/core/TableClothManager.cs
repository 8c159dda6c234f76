using Plateful.Platform;

namespace Plateful.Core;

// Stand-in: the scene-dressing engineer gives this the table cloth's material. Until then the colour a
// level asks for is kept here.
public sealed class TableClothManager : Component
{
    static TableClothManager? live;

    public static TableClothManager? instance => live != null ? live : null;

    /// <summary>The cloth colour in use.</summary>
    public Color clothColor = Color.white;

    protected override void Awake() => Singleton.Claim(ref live, this);

    /// <summary>Colours the cloth; a colour with alpha 0.1 or less keeps the current one.</summary>
    public void ChangeClothMaterialColor(Color color)
    {
        if (color.a > 0.1f) clothColor = color;
    }
}
