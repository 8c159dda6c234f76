using Plateful.Core;
using Plateful.Data;
using Plateful.Platform;
using Plateful.Platform.Hosting;
using Plateful.Platform.Logging;
using Plateful.Platform.Sdk;
using Plateful.Skins;
using Plateful.UI;

namespace Plateful.Content.Autoplay;

/// <summary>
/// A scripted walk through the screens of the reward loop in the window, saving a picture of each in a
/// folder (<c>--tour DIR</c>): the main menu, a table wearing won skins, the earn-stars offer, the
/// level-complete screen mid-reveal and with its coin buttons, the chest room with a chest opened, the
/// gift offer and the opened gift, the new-food and board-unlocked popups, the level select, an
/// interstitial and a rewarded video. It changes the stored progress:
/// run it on a scratch data folder.
/// </summary>
public sealed class ScreenTour : Component
{
    public string Folder = ".";

    readonly List<(float wait, Action act, string? shot)> steps = new();
    readonly ConsentPasser consent = new(OfferChoice.Claim);
    bool down;
    System.Numerics.Vector2 pointer;
    int next;
    float at = -1f;

    protected override void Awake()
    {
        GameObject.DontDestroyOnLoad(gameObject);
        Tessary.Instance.UseSettings(new TessarySettings { AlwaysAvailable = true, AutoClose = true });
        GameData.SetGiftLevelCounter(2);
        Step(2.5f, () => { }, "main-menu");
        Step(0.2f, () => { Screens.HideMainMenuUI(); Wear("TableCloth", "Lemon Dots"); Wear("TableDecoration", "Flower Vase"); }, null);
        Step(1.0f, () => { }, "table-won-skins");
        Step(0.2f, () => Manager.CurrentLevel!.UpdateProgress(0.6f), null);
        Step(0.8f, () => Screens.ShowEarnStarsRewardedVideoUI(), null);
        Step(3.2f, () => { }, "earn-stars-offer");
        Step(0.2f, () => Screens.HideEarnStarsRewardedVideoUI(), null);
        Step(0.2f, () => Manager.CurrentLevel!.CompleteLevel(), null);
        // The finished level brings an interstitial first (it closes itself after its 2 s).
        Step(1.9f, () => { }, "interstitial-after-level");
        Step(2.9f, () => { }, "level-complete-reveal");
        Step(3.5f, () => { }, "level-complete-coins");
        Step(0.2f, () => { Screens.HideLevelCompleteUI(); GameData.SetKeyAmount(3); Screens.ShowChestRoomUI(); }, null);
        Step(1.6f, () => OpenChest(0), null);
        Step(0.5f, () => OpenChest(4), null);
        Step(1.6f, () => { }, "chest-room");
        Step(0.2f, () => { Screens.HideChestRoomUI(); GameData.SetGiftLevelCounter(7); Screens.ShowGiftRewardedVideoUI(); }, null);
        Step(1.2f, () => { }, "gift-offer");
        Step(0.2f, () => Screens.giftRewardedVideoUI!.GetComponent<GiftRewardedVideoUI>()!.OnGiftRewardedVideoButtonClicked(), null);
        Step(5.5f, () => { }, null); // the video plays to its end and closes
        Step(2.2f, () => { }, "gift-opened");
        Step(0.2f, () => { Screens.giftRewardedVideoUI!.SetActive(false); Screens.ShowNewFoodUI(); }, null);
        Step(1.0f, () => { }, "new-food");
        Step(0.2f, () => { Screens.newFoodUI!.SetActive(false); Screens.ShowBoardUnlockedUI(); }, null);
        Step(1.0f, () => { }, "board-unlocked");
        Step(0.2f, () => { Screens.boardUnlockedUI!.SetActive(false); Screens.ShowLevelSelectUI(); }, null);
        Step(0.8f, () => { }, "level-select");
        Step(0.2f, () => { Screens.HideLevelSelectUI(); Tessary.Instance.ShowInsterstitial(); }, null);
        Step(0.8f, () => { }, "interstitial");
        Step(2.0f, () => { }, null);
        Step(0.5f, () => Tessary.Instance.ShowRewardedVideoAd(), null);
        Step(1.5f, () => { }, "rewarded-video");
        SkinScreenTour.AddSteps(Step);
        Step(0.5f, Application.Quit, null);
    }

    void Step(float wait, Action act, string? shot) => steps.Add((wait, act, shot));

    static UIManager Screens => UIManager.instance!;
    static LevelManager Manager => LevelManager.instance!;

    static void Wear(string type, string name) =>
        SkinManager.UnlockSkin(Enum.Parse<SkinType>(type), name);

    static void OpenChest(int index)
    {
        var room = Screens.chestRoomUI!.GetComponent<ChestRoomUI>()!;
        room.chestButtons[index].OnChestButtonClicked();
    }

    protected override void OnDestroy() => Input.ScriptedPointer = null;

    protected override void Update()
    {
        // A first run opens the consent windows: the tour accepts them as a player would, then begins.
        if (consent.Act(Time.time, ref down, ref pointer))
        {
            Input.ScriptedPointer = (down, pointer);
            at = -1f;
            return;
        }
        Input.ScriptedPointer = null;
        if (UIManager.instance == null || LevelManager.instance?.CurrentLevel == null || next >= steps.Count) return;
        if (at < 0f) at = Time.unscaledTime;
        var (wait, act, shot) = steps[next];
        if (Time.unscaledTime - at < wait) return;
        at = Time.unscaledTime;
        next++;
        try { act(); }
        catch (Exception e) { Log.Exception(e, "The screen tour's step failed"); }
        if (shot is not null) WindowHost.RequestScreenshot(Path.Combine(Folder, shot + ".png"));
    }
}
