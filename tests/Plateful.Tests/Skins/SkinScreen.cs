using Plateful.Content.Skins;
using Plateful.Data;
using Plateful.Platform;
using Plateful.Platform.Storage;
using Plateful.Platform.UI;
using Plateful.Skins;
using Plateful.Tests.Screens;

namespace Plateful.Tests.Skins;

/// <summary>The skin screen of the real game scene, opened and played through its buttons.</summary>
public sealed class SkinScreen : IDisposable
{
    public const float Frame = 0.02f;
    public ScreenScene Scene { get; } = new(Frame);

    public void Dispose() => Scene.Dispose();

    public SkinSelectionUI Screen => Scene.Screens.SkinSelection!;

    /// <summary>Loads the game and opens the skin screen with the main menu's customise button.</summary>
    public void Open()
    {
        if (Plateful.Core.LevelManager.instance == null)
        {
            Scene.Load();
            Scene.Run(0.3f);
        }
        Scene.Tap(Scene.Screens.MainMenu.customizeButton!.rectTransform);
        Scene.Run(0.4f);
    }

    public void Exit()
    {
        Scene.Tap(Named<Button>("Exit Button").rectTransform);
    }

    public void Tap(Component c) => Scene.Tap((RectTransform)c.transform);

    public SkinSelectButton Skin(string name) =>
        Screen.GetComponentsInChildren<SkinSelectButton>(true).Single(b => b.skinName == name);

    public RandomSkinUnlockButton Buy(int page) => Screen.skinSelectionPanels[page].GetComponentInChildren<RandomSkinUnlockButton>(true)!;

    public RandomSkinUnlocker Unlocker(int page) => Screen.skinSelectionPanels[page].GetComponent<RandomSkinUnlocker>()!;

    public T Named<T>(string name) where T : Component =>
        Screen.GetComponentsInChildren<T>(true).Single(c => c.name == name);

    /// <summary>Taps the right arrow and waits for the page to glide in.</summary>
    public void NextPage()
    {
        Scene.Tap((RectTransform)Screen.rightArrow!.transform);
        Scene.Run(0.4f);
    }

    public static void Own(SkinType type, string name) =>
        PlayerPrefs.SetInt(SkinManager.SkinKey(SkinManager.UnlockedKeyTemplate, type, name), 1);

    /// <summary>Owns every table cloth but <paramref name="locked"/>.</summary>
    public static void OwnClothsBut(params string[] locked)
    {
        foreach (var cloth in SkinCatalogue.TableCloths)
            if (!locked.Contains(cloth.SkinName)) Own(SkinType.TableCloth, cloth.SkinName);
    }

    public static int Coins => PlayerPrefs.GetInt(GameData.CoinAmountKey);
}
