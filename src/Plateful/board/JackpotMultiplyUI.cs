using System.Numerics;
using Plateful.Core;
using Plateful.Data;
using Plateful.Platform;
using Plateful.Platform.Rendering;
using Plateful.Platform.Sdk;
using Plateful.Platform.Tweening;
using Plateful.Platform.UI;
using Plateful.Services;
using Plateful.UI;
using Ease = Plateful.Platform.Tweening.Ease;

namespace Plateful.Board;

/// <summary>One multiplier of the level-complete machine and its weight.</summary>
public sealed record JackpotMultiplier(int MultiplierValue, int Weight)
{
    /// <summary>×2, ×5, ×10, ×20, ×50 with the weights 10, 60, 15, 10, 5.</summary>
    public static List<JackpotMultiplier> Table()
    {
        var values = StringParse.GetIntsFromString(BoardConstants.jackpot_coin_multiplier_values, BoardConstants.ListSeparator);
        var weights = StringParse.GetIntsFromString(BoardConstants.jackpot_coin_multiplier_weights, BoardConstants.ListSeparator);
        var table = new List<JackpotMultiplier>(values.Count);
        for (int i = 0; i < values.Count; i++) table.Add(new JackpotMultiplier(values[i], i < weights.Count ? weights[i] : 0));
        return table;
    }
}

/// <summary>
/// The coin multiplier machine a bonus level's complete screen offers: one reel of multipliers, spun by a
/// rewarded video, that stops on a multiplier drawn by weight. The host gives the coins
/// (<see cref="CoinAmount"/>), hears the result (<see cref="OnJackpotFinished"/>, where it multiplies its
/// reward) and the close (<see cref="OnClosed"/>). Without a host the machine multiplies its own
/// <see cref="baseCoinAmount"/>.
/// </summary>
public sealed class JackpotMultiplyUI : Component
{
    public const string PlacementText = "JackpotMultiplyCoins";
    public const float NoThanksDelay = 2f, CoverDelay = 0.15f;

    public ParticleEffect? coinParticles;
    public Transform? slotMachineParent;
    public Reel? reel;
    public ObjectTemplate? reelTileTemplate;
    public ReelCoverAnimation? reelCoverAnimation;
    public Text? coinsEarnedText;
    public GameObject? initialButtons;
    public Button? spinButton;
    public Button? noThanksButton;
    public GameObject? finalButtons;
    public Button? exitButton;

    public List<JackpotMultiplier> JackpotMultipliers = new();
    public int ChosenMultiplierValue;
    public bool hasUsedRewardedVideo;

    /// <summary>The coins the machine multiplies when no host supplies <see cref="CoinAmount"/>.</summary>
    public int baseCoinAmount;

    /// <summary>The host's coin reward as it stands (read when the machine opens and after the spin).</summary>
    public Func<int>? CoinAmount;

    /// <summary>The reel has stopped: the chosen multiplier. The host multiplies its reward here.</summary>
    public event Action<int>? OnJackpotFinished;

    /// <summary>The machine was left (no-thanks or exit).</summary>
    public event Action? OnClosed;

    bool subscribed;

    int Coins => CoinAmount?.Invoke() ?? baseCoinAmount;

    protected override void OnEnable()
    {
        Reset();
        spinButton?.onClick.AddListener(OnRewardedVideoButtonClicked);
        noThanksButton?.onClick.AddListener(HideUI);
        exitButton?.onClick.AddListener(HideUI);
    }

    protected override void OnDisable()
    {
        spinButton?.onClick.RemoveListener(OnRewardedVideoButtonClicked);
        noThanksButton?.onClick.RemoveListener(HideUI);
        exitButton?.onClick.RemoveListener(HideUI);
    }

    protected override void OnDestroy() => Unsubscribe();

    void Reset()
    {
        hasUsedRewardedVideo = false;
        if (reel != null)
        {
            reel.ClearSpinCompleteListeners();
            reel.Reset();
        }
        JackpotMultipliers.Clear();
        Initialise();
        if (initialButtons != null) initialButtons.SetActive(true);
        if (noThanksButton != null)
        {
            var t = noThanksButton.transform;
            Tweens.Kill(t);
            t.localScale = new Vector3(0.0001f);
            t.ScaleTo(1f, 0.25f).SetEase(Ease.OutBack).SetDelay(NoThanksDelay);
        }
        if (finalButtons != null) finalButtons.SetActive(false);
    }

    void Initialise()
    {
        JackpotMultipliers.AddRange(JackpotMultiplier.Table());
        ChosenMultiplierValue = GetRandomMultiplier().MultiplierValue;
        int highest = JackpotMultipliers.Count > 0 ? JackpotMultipliers[^1].MultiplierValue : 0;
        if (reel != null && reelTileTemplate is not null)
        {
            SlotMachineManager.FillReel(reel, reelTileTemplate, JackpotMultipliers.Select(m => m.MultiplierValue).ToList(), ChosenMultiplierValue);
            // The machine opens showing the highest multiplier.
            if (ChosenMultiplierValue != highest) reel.OffsetToTile(highest, ignoreOffset: false);
        }
        if (coinsEarnedText != null) coinsEarnedText.text = Coins.ToString();
        if (slotMachineParent != null)
        {
            Tweens.Kill(slotMachineParent);
            slotMachineParent.localScale = new Vector3(0.0001f);
            slotMachineParent.ScaleTo(1f, 0.3f).SetEase(Ease.OutBack);
        }
        reelCoverAnimation?.PlayOpenAnimation(CoverDelay);
    }

    /// <summary>A multiplier drawn by weight (the first when the weights sum to 0).</summary>
    public JackpotMultiplier GetRandomMultiplier()
    {
        int i = WeightedDraw.Draw(JackpotMultipliers.Select(m => m.Weight).ToList());
        return JackpotMultipliers[Math.Max(0, i)];
    }

    /// <summary>The spin button: a rewarded video spins the reel.</summary>
    public void OnRewardedVideoButtonClicked()
    {
        TapticController.instance?.LightTaptic();
        Subscribe();
        if (Application.isEditor)
        {
            hasUsedRewardedVideo = true;
            OnRewardedVideoAdEnded("");
            return;
        }
        if (AdManager.instance is not { } ads) return;
        ads.ShowRewardedVideo();
        AdManager.LogGARewardedVideoEvent(PlacementText);
    }

    void Subscribe()
    {
        if (subscribed) return;
        Events.onRewardedVideoAdRewardedEvent += OnRewarded;
        Events.onRewardedVideoAdClosedEvent += OnRewardedVideoAdEnded;
        subscribed = true;
    }

    void Unsubscribe()
    {
        if (!subscribed) return;
        Events.onRewardedVideoAdRewardedEvent -= OnRewarded;
        Events.onRewardedVideoAdClosedEvent -= OnRewardedVideoAdEnded;
        subscribed = false;
    }

    void OnRewarded(VideoAdReward reward)
    {
        if (this != null && !(reel != null && reel.IsSpinning)) SpinReel();
    }

    void OnRewardedVideoAdEnded(string placement)
    {
        if (hasUsedRewardedVideo && this != null) SpinReel();
        Unsubscribe();
    }

    public void SpinReel()
    {
        AudioManager.PlayJackpotLeverSound();
        AudioManager.PlayJackpotSpinSound();
        if (initialButtons != null) initialButtons.SetActive(false);
        TapticController.instance?.SuccessTaptic();
        if (reel == null)
        {
            CompleteSpin();
            return;
        }
        reel.OnReelSpinComplete += CompleteSpin;
        reel.Spin();
    }

    void CompleteSpin()
    {
        if (reel != null) reel.OnReelSpinComplete -= CompleteSpin;
        if (OnJackpotFinished is { } host) host(ChosenMultiplierValue);
        else baseCoinAmount *= ChosenMultiplierValue;
        if (coinParticles != null) coinParticles.Play();
        if (coinsEarnedText != null) coinsEarnedText.text = Coins.ToString();
        AudioManager.StopJackpotSpinSound();
        AudioManager.PlayJackpotRewardSound();
        if (finalButtons != null) finalButtons.SetActive(true);
    }

    public void HideUI()
    {
        var screens = UIManager.instance;
        if (screens != null && screens.jackpotMultiplyUI == gameObject) screens.HideJackpotMultiplyUI();
        else gameObject.SetActive(false);
        OnClosed?.Invoke();
    }
}
