using Plateful.Data;
using Plateful.Platform;
using Plateful.Platform.Analytics;
using Plateful.Platform.Storage;
using Plateful.Platform.UI;
using Plateful.Services;

namespace Plateful.Skins;

/// <summary>
/// The buy-random button of a page: pays its price in coins and starts the page's draw. The price is
/// settled each time the button is enabled: the first unlock of the game costs less when the button
/// uses the preset price, the first page costs less than the others.
/// </summary>
public sealed class RandomSkinUnlockButton : Component
{
    public const int FirstUnlockPrice = 300, FirstPagePrice = 500, OtherPagePrice = 700;

    public bool usesPresetPrice;
    /// <summary>0 for the first page's price, any other value for the other pages'.</summary>
    public int shopPage;
    public int costAmount;
    /// <summary>Tab number sent with the purchase event.</summary>
    public int SkinTab;
    public RandomSkinUnlocker? randomSkinUnlocker;
    public Button? button;
    public CanvasGroup? canvasGroup;
    public Text? costText;

    bool listening;

    protected override void Awake() => canvasGroup ??= GetComponent<CanvasGroup>();

    protected override void OnEnable()
    {
        button ??= GetComponent<Button>();
        costAmount = SettlePrice();
        if (costText != null) costText.text = costAmount.ToString();
        button?.onClick.AddListener(OnButtonClicked);
        if (randomSkinUnlocker != null) randomSkinUnlocker.OnRandomSkinUnlocked += UpdateButtonState;
        GameData.OnCoinsAwarded += UpdateButtonState;
        listening = true;
        UpdateButtonState();
    }

    protected override void Start() => UpdateButtonState();

    protected override void OnDisable()
    {
        button?.onClick.RemoveAllListeners();
        if (!listening) return;
        if (randomSkinUnlocker != null) randomSkinUnlocker.OnRandomSkinUnlocked -= UpdateButtonState;
        GameData.OnCoinsAwarded -= UpdateButtonState;
        listening = false;
    }

    /// <summary>The price of this button now: the first unlock's, or its page's.</summary>
    public int SettlePrice() =>
        usesPresetPrice && !GameData.GetHasTriggeredFirstUnlock() ? FirstUnlockPrice
        : shopPage == 0 ? FirstPagePrice
        : OtherPagePrice;

    bool HasSkinsLeft => randomSkinUnlocker != null && !randomSkinUnlocker.HasUnlockedAllSkins();

    /// <summary>Usable exactly while the page has a skin left to win and the player can pay.</summary>
    public void UpdateButtonState()
    {
        if (canvasGroup != null) canvasGroup.interactable = HasSkinsLeft && GameData.CanAffordItem(costAmount);
    }

    public void OnButtonClicked()
    {
        TapticController.instance?.LightTaptic();
        // A page with nothing left to win takes no coins, whatever pressed the button.
        if (!GameData.CanAffordItem(costAmount) || randomSkinUnlocker == null || !HasSkinsLeft) return;
        AudioManager.PlayGenericButtonSFX();
        PlayerPrefs.Batch(() =>
        {
            GameData.SetTriggeredFirstUnlock();
            GameData.SubtractCoinAmount(costAmount);
        });
        if (canvasGroup != null) canvasGroup.interactable = false;
        randomSkinUnlocker.BeginRandomUnlock();
        GameAnalytics.NewDesignEvent("SkinRandomPurchased:" + SkinTab);
    }
}
