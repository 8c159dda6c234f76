using System.Numerics;
using Plateful.Core;
using Plateful.Platform;
using Plateful.Platform.Rendering;

namespace Plateful.Content.Dressing;

/// <summary>What <see cref="SceneDressing.Build"/> made, for the scene builder to wire further.</summary>
public sealed record DressingSet(TableBuilder.Table Table, CameraRigsBuilder.Rigs Rigs, GravityManager Gravity, TableClothManager Cloth);

/// <summary>
/// Dresses the scene "Game": soft warm light, the table with its cloth, the floor and wall, the camera
/// with its rigs and controller, the gravity and the table-cloth managers.
/// </summary>
public static class SceneDressing
{
    public const float GravityScale = 1f;

    /// <summary>The kitchen wall as it looks lit at the top of the view: the window's bars beside the view take it.</summary>
    public static readonly Color WallLook = Color.FromBytes(221, 198, 163);

    public static DressingSet Build()
    {
        Light();
        Screen.letterboxColor = WallLook;
        var table = TableBuilder.Build();
        var rigs = CameraRigsBuilder.Build();

        var gravity = new GameObject("Gravity Manager").AddComponent<GravityManager>();
        gravity.gravityScale = GravityScale;

        var cloth = new GameObject("Table Cloth Manager").AddComponent<TableClothManager>();
        cloth.tableClothMaterial = table.ClothMaterial;
        cloth.ClothWidth = TableBuilder.TableWidth;
        cloth.ClothDepth = TableBuilder.ClothBack - TableBuilder.ClothFront;
        return new DressingSet(table, rigs, gravity, cloth);
    }

    /// <summary>A warm key light from above and the side, with soft sky and bounce light and soft contact shadows.</summary>
    public static void Light()
    {
        // From the upper left and a little in front: tops, left faces and front faces each get their own shade.
        RenderSettings.KeyLightDirection = Vector3.Normalize(new Vector3(0.75f, -1f, 0.35f));
        RenderSettings.KeyLightColor = new Color(1f, 0.95f, 0.86f);
        RenderSettings.AmbientSkyColor = new Color(0.66f, 0.66f, 0.72f);
        RenderSettings.AmbientGroundColor = new Color(0.46f, 0.38f, 0.32f);
        RenderSettings.ShadowsEnabled = true;
        RenderSettings.ShadowGroundHeight = 0f;
        RenderSettings.ShadowOpacity = 0.5f;
    }
}
