using System.Numerics;
using Plateful.Core;
using Plateful.Platform;
using Plateful.Platform.Storage;
using Plateful.Platform.Tweening;
using Plateful.Services;
using Ease = Plateful.Platform.Tweening.Ease;

namespace Plateful.Board;

/// <summary>
/// The player's dice: the stock (0 … 100), the refill by time on the UTC clock (one die every 20 minutes
/// while the stock is below 10, also for the time the game was closed), the rewarded refills (3 dice, at
/// most 3 in each 24-hour window), and the roll with its animation, whose end starts the board move.
/// </summary>
public sealed class DiceManager : Component
{
    public const string CurrentDiceAmountKey = "CurrentDiceAmount";
    public const string DiceCooldownTimeKey = "DiceCooldownTime";
    public const string DiceRewardedVideoCountKey = "DiceRewardedVideoCount";
    public const string DiceRewardedVideoCooldownKey = "DiceRewardedVideoCooldown";

    public const int MaxDiceLimit = BoardConstants.board_dice_max_amount;
    public const int CooldownMinutes = BoardConstants.board_dice_refill_timer;
    public const int MaxDiceRewardedVideoLimit = BoardConstants.board_dice_refill_rv_amount;
    public const int DiceRewardedVideoValue = BoardConstants.board_dice_refill_rv_value;
    public const int StarterDice = 10;
    public const int MaxStock = 100;
    public static readonly TimeSpan RefillPeriod = TimeSpan.FromMinutes(CooldownMinutes);
    public static readonly TimeSpan RewardedWindow = TimeSpan.FromHours(24);

    public static readonly Vector3 RollStartRotation = new(-45f, 0f, 0f);
    public static readonly Vector3 RollSpin = new(0f, -720f, 0f);
    public const float RollDuration = 0.75f, RollJumpPower = 0.5f, RollJumpDuration = 0.35f, RollScale = 0.2f, RevealDuration = 0.25f;

    static DiceManager? live;

    public static DiceManager? instance => live != null ? live : null;

    public static event Action? OnDiceRollBegin;
    public static event Action? OnDiceRollEnded;
    public static event Action<int>? OnDiceCountUpdated;
    public static event Action<int, int, int>? OnCooldownTimeUpdated;
    public static event Action? OnDiceRewardedVideoCooldownReset;

    public DiceUI? diceUI;
    public Vector3[] sideRotations = new Vector3[6];
    public Transform? diceTransform;
    public int currentDiceValue;

    bool listening;

    protected override void Awake() => Singleton.Claim(ref live, this);

    protected override void OnEnable()
    {
        if (instance != this) return;
        if (!HasCooldownTimer() && HasNoDiceLeft()) AddDice(StarterDice);
        DetermineOfflineEarnings();
        BoardManager.OnPlayerMoveEnded += DisableDice;
        GameManager.OnBoardGameClosed += HideDiceUI;
        listening = true;
    }

    protected override void OnDisable()
    {
        if (!listening) return;
        GameManager.OnBoardGameClosed -= HideDiceUI;
        listening = false;
    }

    protected override void Start()
    {
        if (diceTransform != null) diceTransform.gameObject.SetActive(false);
    }

    protected override void OnDestroy() => BoardManager.OnPlayerMoveEnded -= DisableDice;

    protected override void Update()
    {
        if (instance != this) return;
        DiceReplenishCheck();
        RewardedVideoWindowCheck();
    }

    // ---- the stock ----

    public static int GetCurrentDiceAmount() => Math.Clamp(PlayerPrefs.GetInt(CurrentDiceAmountKey), 0, MaxStock);

    public static void SetCurrentDiceAmount(int amount)
    {
        PlayerPrefs.SetInt(CurrentDiceAmountKey, Math.Clamp(amount, 0, MaxStock));
        OnDiceCountUpdated?.Invoke(GetCurrentDiceAmount());
    }

    /// <summary>A die collected in a level: stock + 1, at most 100 (the refill timer is left as it is).</summary>
    public static void CollectDice() => SetCurrentDiceAmount(GetCurrentDiceAmount() + 1);

    public static bool HasNoDiceLeft() => GetCurrentDiceAmount() <= 0;
    public static bool HasMaximumDice() => GetCurrentDiceAmount() > MaxDiceLimit - 1;

    public void AddDice(int n)
    {
        SetCurrentDiceAmount(GetCurrentDiceAmount() + n);
        CheckDiceStatus();
    }

    public void SubtractDiceAmount(int n)
    {
        SetCurrentDiceAmount(GetCurrentDiceAmount() - n);
        CheckDiceStatus();
    }

    /// <summary>Below 10 a refill timer runs; from 10 on there is none.</summary>
    static void CheckDiceStatus()
    {
        if (!HasMaximumDice()) { if (!HasCooldownTimer()) StartCooldownTimer(Clock.UtcNow); }
        else DeleteCooldownTimer();
    }

    // ---- the refill by time ----

    public static bool HasCooldownTimer() => PlayerPrefs.HasKey(DiceCooldownTimeKey);

    /// <summary>When the next die is due; null when no timer runs (or its stored time could not be read).</summary>
    public static DateTime? GetCooldownTime() => DiceTimeStamp.Read(DiceCooldownTimeKey, Clock.UtcNow, RefillPeriod);

    public static bool IsPastDateTime(DateTime time) => Clock.UtcNow > time;

    static void StartCooldownTimer(DateTime from) => DiceTimeStamp.Store(DiceCooldownTimeKey, from + RefillPeriod);

    static void DeleteCooldownTimer() => PlayerPrefs.DeleteKey(DiceCooldownTimeKey);

    /// <summary>Raises <see cref="OnCooldownTimeUpdated"/> with the time left until the next die.</summary>
    public static void GetCooldownTimeRemaining()
    {
        if (GetCooldownTime() is not { } due) return;
        var left = due - Clock.UtcNow;
        if (left < TimeSpan.Zero) left = TimeSpan.Zero;
        OnCooldownTimeUpdated?.Invoke((int)left.TotalHours, left.Minutes, left.Seconds);
    }

    /// <summary>Every frame: a timer runs below 10 dice, and a die that is due is granted now; the next one counts from now.</summary>
    public void DiceReplenishCheck()
    {
        if (!HasCooldownTimer() && !HasMaximumDice()) StartCooldownTimer(Clock.UtcNow);
        if (GetCooldownTime() is not { } due)
        {
            if (!HasMaximumDice()) StartCooldownTimer(Clock.UtcNow);
            return;
        }
        GetCooldownTimeRemaining();
        if (!IsPastDateTime(due)) return;
        AddDice(1);
        if (!HasMaximumDice()) StartCooldownTimer(Clock.UtcNow);
        else DeleteCooldownTimer();
    }

    /// <summary>When the dice come back after a while: every whole period since the running one began pays a die, up to 10.</summary>
    public void DetermineOfflineEarnings()
    {
        if (GetCooldownTime() is not { } due || !IsPastDateTime(due)) return;
        var now = Clock.UtcNow;
        double elapsed = (now - (due - RefillPeriod)).TotalMinutes;
        int k = Math.Max(1, (int)Math.Floor(elapsed / CooldownMinutes));
        for (int i = 0; i < k; i++)
            if (!HasMaximumDice()) AddDice(1);
        if (HasMaximumDice())
        {
            DeleteCooldownTimer();
            return;
        }
        double remainder = elapsed - CooldownMinutes * (double)k;
        DiceTimeStamp.Store(DiceCooldownTimeKey, now + TimeSpan.FromMinutes(CooldownMinutes - remainder));
    }

    // ---- rewarded refills ----

    public static int GetDiceRewardedVideoCount() => Math.Clamp(PlayerPrefs.GetInt(DiceRewardedVideoCountKey), 0, MaxDiceRewardedVideoLimit);
    public static void SetDiceRewardedVideoCount(int count) => PlayerPrefs.SetInt(DiceRewardedVideoCountKey, Math.Clamp(count, 0, MaxDiceRewardedVideoLimit));
    public static bool HasNoRewardedVideoRefillsLeft() => GetDiceRewardedVideoCount() >= MaxDiceRewardedVideoLimit;

    public bool HasRewardedVideoCooldownTimer() => PlayerPrefs.HasKey(DiceRewardedVideoCooldownKey);

    /// <summary>When the current rewarded window ends (created now + 24 hours when there is none).</summary>
    public DateTime GetRewardedVideoCooldownTime()
    {
        var now = Clock.UtcNow;
        if (DiceTimeStamp.Read(DiceRewardedVideoCooldownKey, now, RewardedWindow) is { } end) return end;
        ResetDiceRewardedVideoCooldownTimer();
        return DiceTimeStamp.Truncate(now + RewardedWindow);
    }

    public TimeSpan GetRewardedVideoCooldownTimeRemaining()
    {
        var left = GetRewardedVideoCooldownTime() - Clock.UtcNow;
        return left < TimeSpan.Zero ? TimeSpan.Zero : left;
    }

    public void ResetDiceRewardedVideoCooldownTimer() => DiceTimeStamp.Store(DiceRewardedVideoCooldownKey, Clock.UtcNow + RewardedWindow);

    void RewardedVideoWindowCheck()
    {
        if (!IsPastDateTime(GetRewardedVideoCooldownTime())) return;
        SetDiceRewardedVideoCount(0);
        ResetDiceRewardedVideoCooldownTimer();
        OnDiceRewardedVideoCooldownReset?.Invoke();
    }

    public void ClaimDiceRewardedVideo()
    {
        TapticController.instance?.SuccessTaptic();
        AddDice(DiceRewardedVideoValue);
        SetDiceRewardedVideoCount(GetDiceRewardedVideoCount() + 1);
    }

    /// <summary>Developer command: ten dice more.</summary>
    public void ReplenishDice() => AddDice(10);

    // ---- the roll ----

    public int CurrentDiceValue() => Math.Clamp(currentDiceValue, 1, 6);

    /// <summary>The roll button: draws the value, takes a die and starts the roll animation.</summary>
    public void RollDice()
    {
        if (HasNoDiceLeft()) return;
        BoardMoveCommit.Begin();
        currentDiceValue = GameRandom.Range(1, 7);
        AudioManager.PlayDiceRollSound();
        RollAnimation();
        SubtractDiceAmount(1);
        OnDiceRollBegin?.Invoke();
    }

    void RollAnimation()
    {
        if (diceTransform == null)
        {
            OnDiceRollEnded?.Invoke();
            return;
        }
        diceTransform.gameObject.SetActive(true);
        Tweens.Complete(diceTransform);
        diceTransform.localEulerAngles = RollStartRotation;
        Tweens.Sequence()
            .Append(diceTransform.RotateBy(RollSpin, RollDuration, TweenSpace.World).SetEase(Ease.Linear))
            .Join(diceTransform.JumpTo(diceTransform.position, RollJumpPower, 1, RollJumpDuration))
            .Join(diceTransform.ScaleTo(RollScale, RollDuration))
            .OnComplete(RollToSide)
            .SetTarget(diceTransform);
        TapticController.instance?.WarningTaptic();
    }

    void RollToSide()
    {
        TapticController.instance?.SuccessTaptic();
        AudioManager.PlayDiceRevealSound();
        if (diceTransform == null) return;
        diceTransform.localEulerAngles = sideRotations[CurrentDiceValue() - 1];
        diceTransform.ScaleTo(1f, RevealDuration).SetEase(Ease.OutBack).OnComplete(() => OnDiceRollEnded?.Invoke());
    }

    void DisableDice(int tile)
    {
        if (diceTransform != null) diceTransform.gameObject.SetActive(false);
    }

    void HideDiceUI()
    {
        if (diceUI != null) diceUI.HideDiceUI();
    }

}
