using System.Numerics;
using Plateful.Content.Dressing;
using Plateful.Creative;
using Plateful.Platform;
using Plateful.Platform.Rendering;
using Plateful.Skins;

namespace Plateful.Content.Skins;

/// <summary>Puts the skin manager in the scene: the catalogue, the table's cloth and the spot for the decoration.</summary>
public static class SkinsBuilder
{
    /// <summary>Where the decoration stands: the back corner of the table, in view but clear of the food.</summary>
    public static readonly Vector3 DecorationPoint = new(-3.1f, 0f, 2.6f);

    /// <summary>Decorations are modelled at table scale; this makes them read at the game camera's distance.</summary>
    public const float DecorationScale = 1.9f;

    public static SkinManager Build(DressingSet dressing)
    {
        var point = new GameObject("Table Decoration Point");
        point.transform.position = DecorationPoint;
        point.transform.localScale = new Vector3(DecorationScale);
        var go = new GameObject("Skin Manager");
        go.SetActive(false);
        var manager = go.AddComponent<SkinManager>();
        manager.TableClothSkins = SkinCatalogue.TableCloths.ToList();
        manager.TableDecorationSkins = SkinCatalogue.TableDecorations.ToList();
        manager.defaultTableCloth = manager.TableClothSkins[0];
        manager.defaultTableDecoration = manager.TableDecorationSkins[0];
        manager.tableClothRenderer = dressing.Table.Cloth.GetComponent<MeshRenderer>();
        manager.tableDecorationPoint = point.transform;
        go.SetActive(true);
        // With --creative every skin of the catalogue is owned (a hook set beforehand is kept).
        CreativeConsole.UnlockAllSkins ??= () => SkinManager.instance?.UnlockAllSkins();
        return manager;
    }
}
