/*
 * Ownership, use and the worn choice are stored in PlayerPrefs under text keys, which the static
 * methods read and write without a live manager. The live manager turns stored names into looks,
 * setting a material on the cloth renderer or placing an object under the decoration point. When
 * enabled it dresses the table from the stored choice, or from the defaults if there is none, and
 * only then listens for events. UnlockSkin records ownership and raises OnSkinUnlocked; the
 * handler here puts the skin on through the same two Change methods, which also store it as worn.
 */
using System.Numerics;
using Plateful.Core;
using Plateful.Platform;
using Plateful.Platform.Analytics;
using Plateful.Platform.Rendering;
using Plateful.Platform.Storage;
using Plateful.Platform.Tweening;
using Plateful.UI;
using Ease = Plateful.Platform.Tweening.Ease;

namespace Plateful.Skins;

/// <summary>
/// The skin catalogue of the table (cloths and decorations), which skins the player owns and which one of
/// each kind is worn, and the table dressed with them. A newly won skin is put on at once.
/// </summary>
public sealed class SkinManager : Component
{
    public const string EquippedTableClothKey = "CurrentEquippedTableClothSkin";
    public const string EquippedTableDecorationKey = "CurrentEquippedTableDecorationSkin";
    /// <summary>
    /// SkinKey fills this in: a cloth named "Red" gives "TableCloth_Red_IsUnlocked". Players'
    /// progress is stored under the results, so changing a template or renaming a skin makes
    /// earlier entries unreachable.
    /// </summary>
    public const string UnlockedKeyTemplate = "SkinType_SkinName_IsUnlocked";
    public const string UsedKeyTemplate = "SkinType_SkinName_HasUsed";
    public const string VideosWatchedKeyTemplate = "SkinType_SkinName_RewardedVideosWatched";

    static SkinManager? live;

    public static SkinManager? instance => live != null ? live : null;

    public List<Skin> TableClothSkins = new();
    public List<Skin> TableDecorationSkins = new();
    public MeshRenderer? tableClothRenderer;
    public Transform? tableDecorationPoint;
    public Skin? defaultTableCloth, defaultTableDecoration;

    /// <summary>
    /// These events are static and outlast any one manager, so a subscriber has to remove itself
    /// when it goes.
    /// </summary>
    public static event Action<SkinType, string>? OnSkinUnlocked;
    public static event Action? OnTableClothSkinChanged;
    public static event Action? OnTableDecorationSkinChanged;

    /// <summary>
    /// True only while this manager's handlers are attached, so OnDisable undoes nothing for a
    /// manager that OnEnable turned away.
    /// </summary>
    bool listening;
    /// <summary>
    /// The material the cloth renderer had at Awake, used for skins that bring none.
    /// </summary>
    Material? ownClothMaterial;
    GameObject? decoration;
    Prefab? decorationFrom;

    protected override void Awake()
    {
        // Must happen before OnEnable dresses the table: after that the renderer may carry a
        // skin's material, and the table's own cloth could not be restored.
        if (Singleton.Claim(ref live, this) && tableClothRenderer != null) ownClothMaterial = tableClothRenderer.sharedMaterial;
    }

    protected override void OnEnable()
    {
        if (instance != this) return;
        // Runs before the handlers are attached, so unlocking a default here does not reach
        // ChangeUnlockedSkin and sends no automatic-selection event; LoadEquippedSkins equips the
        // defaults itself.
        LoadEquippedSkins();
        UIManager.OnLevelCompleteUIOpened += ShrinkDecoration;
        OnSkinUnlocked += ChangeUnlockedSkin;
        GameManager.OnBoardGameClosed += EnableTableDecoration;
        GameManager.OnBoardGameOpened += DisableTableDecoration;
        listening = true;
    }

    // The next load of the scene puts the same decoration on the table: it takes this one instead of building it again.
    protected override void OnDestroy()
    {
        if (SceneManager.IsUnloading && decoration is not null && decorationFrom is not null) PrefabStock.Keep(decorationFrom, decoration);
    }

    protected override void OnDisable()
    {
        if (!listening) return;
        UIManager.OnLevelCompleteUIOpened -= ShrinkDecoration;
        OnSkinUnlocked -= ChangeUnlockedSkin;
        GameManager.OnBoardGameClosed -= EnableTableDecoration;
        GameManager.OnBoardGameOpened -= DisableTableDecoration;
        listening = false;
    }

    void LoadEquippedSkins()
    {
        // An empty stored name means no cloth has been chosen yet. The default is then owned and
        // stored as worn, so the dressing below finds it by name.
        if (GetCurrentEquippedTableClothSkin() == "" && defaultTableCloth is not null)
        {
            UnlockSkin(SkinType.TableCloth, defaultTableCloth.SkinName);
            SetCurrentEquippedTableClothSkin(defaultTableCloth.SkinName);
        }
        if (GetCurrentEquippedTableDecorationSkin() == "" && defaultTableDecoration is not null)
        {
            UnlockSkin(SkinType.TableDecoration, defaultTableDecoration.SkinName);
            SetCurrentEquippedTableDecorationSkin(defaultTableDecoration.SkinName);
        }
        // Dressing stores the same name again and raises the change events, so listeners hear of
        // the worn skins each time the manager is enabled.
        ChangeTableClothMaterial(GetCurrentEquippedTableClothSkin());
        ChangeDecorationSkin(GetCurrentEquippedTableDecorationSkin());
    }

    // ---- keys ----

    /// <summary>A per-skin key: "SkinType" becomes the type's name, then "SkinName" the skin's name.</summary>
    public static string SkinKey(string template, SkinType type, string name) =>
        template.Replace("SkinType", type.ToString()).Replace("SkinName", name);

    public static bool IsSkinUnlocked(SkinType type, string name) => PlayerPrefs.GetInt(SkinKey(UnlockedKeyTemplate, type, name)) == 1;

    /// <summary>Owns the skin (raising <see cref="OnSkinUnlocked"/>) unless it is owned already. The equip that follows saves.</summary>
    public static void UnlockSkin(SkinType type, string name)
    {
        if (IsSkinUnlocked(type, name)) return;
        // The unlock and the equip it brings are stored together.
        PlayerPrefs.Batch(() =>
        {
            // Written before the event is raised, so a handler that asks already sees the skin as
            // owned, and a repeated unlock from inside a handler returns at once.
            PlayerPrefs.SetInt(SkinKey(UnlockedKeyTemplate, type, name), 1);
            OnSkinUnlocked?.Invoke(type, name);
        });
    }

    public static bool HasUsedSkin(SkinType type, string name) => PlayerPrefs.GetInt(SkinKey(UsedKeyTemplate, type, name)) == 1;

    /// <summary>
    /// Does not save by itself; Equip calls it in its batch and saves afterwards.
    /// </summary>
    public static void SetHasUsedSkin(SkinType type, string name) => PlayerPrefs.SetInt(SkinKey(UsedKeyTemplate, type, name), 1);

    public static string GetCurrentEquippedTableClothSkin() => PlayerPrefs.GetString(EquippedTableClothKey);

    public static string GetCurrentEquippedTableDecorationSkin() => PlayerPrefs.GetString(EquippedTableDecorationKey);

    public static void SetCurrentEquippedTableClothSkin(string name) => Equip(EquippedTableClothKey, SkinType.TableCloth, name);

    public static void SetCurrentEquippedTableDecorationSkin(string name) => Equip(EquippedTableDecorationKey, SkinType.TableDecoration, name);

    /// <summary>
    /// Stores the name without checking that the skin is owned or in the catalogue; the Change
    /// methods look it up before they get here.
    /// </summary>
    static void Equip(string key, SkinType type, string name)
    {
        PlayerPrefs.Batch(() =>
        {
            PlayerPrefs.SetString(key, name);
            SetHasUsedSkin(type, name);
        });
        PlayerPrefs.Save();
    }

    public static void LogSkinSelectAutoGAEvent(SkinType type, string name) =>
        GameAnalytics.NewDesignEvent($"SkinSelected:Auto:{type}_{name}");

    public static void LogSkinSelectManualGAEvent(SkinType type, string name) =>
        GameAnalytics.NewDesignEvent($"SkinSelected:Manual:{type}_{name}");

    // ---- the table ----

    public Skin? FindSkin(SkinType type, string name) =>
        (type == SkinType.TableCloth ? TableClothSkins : TableDecorationSkins).FirstOrDefault(s => s.SkinName == name);

    public void ChangeTableClothMaterial(string name)
    {
        if (tableClothRenderer == null) return;
        var skin = FindSkin(SkinType.TableCloth, name);
        // An unknown name leaves the cloth, the stored choice and the listeners untouched.
        if (skin is null) return;
        // A skin without a material of its own is the table's own cloth, which each level tints; a skin
        // with one keeps its own colours.
        var material = skin.TableClothMaterial ?? ownClothMaterial;
        // With neither a skin material nor an own one the renderer keeps what it shows, and the
        // skin is still stored as worn.
        if (material is not null) tableClothRenderer.sharedMaterial = material;
        if (TableClothManager.instance is { } cloth) cloth.tableClothMaterial = skin.TableClothMaterial is null ? ownClothMaterial : null;
        SetCurrentEquippedTableClothSkin(name);
        OnTableClothSkinChanged?.Invoke();
    }

    public void ChangeDecorationSkin(string name)
    {
        // With an empty catalogue the method stops before the clearing below, so whatever already
        // stands at the point stays.
        if (tableDecorationPoint == null || TableDecorationSkins.Count == 0) return;
        // The point is emptied before the new skin is looked up, so a skin without an object
        // leaves it bare. The array is a copy, so destroying children cannot disturb the loop.
        foreach (var child in tableDecorationPoint.Children.ToArray()) GameObject.Destroy(child.gameObject);
        var skin = FindSkin(SkinType.TableDecoration, name);
        if (skin?.TableDecorationObject is null) return;
        var placed = skin.TableDecorationObject.Instantiate(tableDecorationPoint.position, Quaternion.Identity);
        placed.transform.SetParent(tableDecorationPoint, false);
        placed.transform.localPosition = Vector3.Zero;
        placed.SetActive(true);
        // Set together with its prefab, because OnDestroy hands the two over as a pair for the
        // next scene load.
        decoration = placed;
        decorationFrom = skin.TableDecorationObject.Prefab;
        SetCurrentEquippedTableDecorationSkin(name);
        OnTableDecorationSkinChanged?.Invoke();
    }

    /// <summary>
    /// Called from inside UnlockSkin's batch, so the equip done here is stored along with the
    /// unlock.
    /// </summary>
    void ChangeUnlockedSkin(SkinType type, string name)
    {
        if (type == SkinType.TableDecoration) ChangeDecorationSkin(name);
        else ChangeTableClothMaterial(name);
        if (name == defaultTableCloth?.SkinName && name == defaultTableDecoration?.SkinName) return;
        LogSkinSelectAutoGAEvent(type, name);
    }

    /// <summary>
    /// While the manager listens, each newly won skin is put on in turn, so the last one of each
    /// kind stays worn. With decorations A, B and C and only C owned, B ends up on the table.
    /// </summary>
    public void UnlockAllSkins()
    {
        foreach (var skin in TableDecorationSkins.ToArray()) UnlockSkin(SkinType.TableDecoration, skin.SkinName);
        foreach (var skin in TableClothSkins.ToArray()) UnlockSkin(SkinType.TableCloth, skin.SkinName);
    }

    /// <summary>Every skin of the catalogue the player owns, as "TableCloth_Name" texts (reports, the bot).</summary>
    public IEnumerable<Skin> OwnedSkins() =>
        TableClothSkins.Where(s => IsSkinUnlocked(SkinType.TableCloth, s.SkinName))
            .Concat(TableDecorationSkins.Where(s => IsSkinUnlocked(SkinType.TableDecoration, s.SkinName)));

    /// <summary>
    /// Scales the point rather than the decoration, so whatever stands on it shrinks along, within
    /// 0.3 seconds.
    /// </summary>
    public void ShrinkDecoration()
    {
        if (tableDecorationPoint != null) tableDecorationPoint.ScaleTo(0f, 0.3f).SetEase(Ease.InBack);
    }

    public void EnableTableDecoration()
    {
        if (tableDecorationPoint != null) tableDecorationPoint.gameObject.SetActive(true);
    }

    /// <summary>
    /// Hides the point, not the object: a decoration changed meanwhile is placed but stays unseen
    /// until EnableTableDecoration.
    /// </summary>
    public void DisableTableDecoration()
    {
        if (tableDecorationPoint != null) tableDecorationPoint.gameObject.SetActive(false);
    }
}
