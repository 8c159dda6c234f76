using Plateful.Platform;
using Plateful.Platform.Browser;
using Plateful.Platform.UI;

namespace Plateful.Services;

/// <summary>
/// The rate-us prompt. One instance lives for the whole run; the progress store shows it at most once per
/// install (<see cref="Data.GameData.AskForRating"/>). Rate us opens the game's store page through the
/// system's opener; both buttons close the prompt.
/// </summary>
public sealed class AndroidRatingUI : Component
{
    static AndroidRatingUI? live;

    public static AndroidRatingUI? instance => live != null ? live : null;

    public GameObject? rateUsPopup;
    public Button? rateUsButton;
    public Button? noThanksButton;
    public CanvasGroup? canvasGroup;

    /// <summary>The store page opened by Rate us (the game's package id is a build setting).</summary>
    public string storeAddress = BuildSettings.StoreAddress;

    protected override void Awake()
    {
        if (!Singleton.Claim(ref live, this)) return;
        GameObject.DontDestroyOnLoad(gameObject);
        canvasGroup ??= GetComponent<CanvasGroup>();
        if (rateUsButton != null)
        {
            rateUsButton.onClick.RemoveAllListeners();
            rateUsButton.onClick.AddListener(OnRateUsButtonClicked);
        }
        if (noThanksButton != null)
        {
            noThanksButton.onClick.RemoveAllListeners();
            noThanksButton.onClick.AddListener(HidePopup);
        }
        HidePopup();
    }

    public bool IsShown => rateUsPopup != null && rateUsPopup.activeSelf;

    /// <summary>Opens the rate-us prompt.</summary>
    public void ShowPopup()
    {
        if (rateUsPopup != null) rateUsPopup.SetActive(true);
    }

    public void OnRateUsButtonClicked()
    {
        AudioManager.PlayGenericButtonSFX();
        SystemBrowser.Open(storeAddress);
        HidePopup();
    }

    public void HidePopup()
    {
        if (rateUsPopup != null) rateUsPopup.SetActive(false);
    }
}
