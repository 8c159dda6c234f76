using System.Numerics;
using Plateful.Board;
using Plateful.Core;
using Plateful.Data;
using Plateful.Platform;
using Plateful.Platform.Hosting;
using Plateful.Platform.Sdk;
using Plateful.Platform.UI;
using Plateful.UI;

namespace Plateful.Content.Autoplay;

/// <summary>
/// A bot that plays the board game the way a player does, through the pointer alone: it opens the board
/// from the main menu, taps the roll button, and answers every minigame screen with the buttons on it,
/// deciding each offer by <see cref="Choice"/>. Between rolls it moves the injected UTC clock on by
/// <see cref="ClockStep"/>; with no dice left it keeps moving the clock by that step until a die arrives.
/// It prints a line per roll and quits after <see cref="Rolls"/> rolls.
/// </summary>
public sealed class BoardAutoPlayer : Component
{
    /// <summary>Game seconds one roll (with its minigame) may take before the bot gives up.</summary>
    public const float RollBudgetSeconds = 120f;

    /// <summary>Game seconds the bot may take to reach the board from the loading screen.</summary>
    public const float OpenBudgetSeconds = 60f;

    /// <summary>Clock steps the bot waits for a die before it gives up.</summary>
    public const int MaxWaitSteps = 10_000;

    public int Rolls;
    public TimeSpan ClockStep = TimeSpan.FromMinutes(1);
    public OfferChoice Choice;
    public ManualClock? Clock;
    public TextWriter Output = Console.Out;

    /// <summary>Pictures (window only): the board mid-jump here, the other views beside it with a suffix.</summary>
    public string? ScreenshotPath;

    /// <summary>The run finished every roll.</summary>
    public bool Succeeded { get; private set; }

    public string? Problem { get; private set; }

    public int RollsDone { get; private set; }

    enum Phase { OpenBoard, WaitForBoard, BeforeRoll, WaitForDie, Roll, Moving, Done }

    Phase phase = Phase.OpenBoard;
    bool pressed, moveEnded;
    int endedTile, waitSteps, pauseFrames, rolledValue;
    float phaseStart;
    string events = "";
    readonly HashSet<string> pictures = new();

    protected override void Awake() => GameObject.DontDestroyOnLoad(gameObject);

    protected override void OnEnable()
    {
        BoardManager.OnPlayerMoveEnded += OnMoveEnded;
    }

    protected override void OnDisable() => BoardManager.OnPlayerMoveEnded -= OnMoveEnded;

    protected override void OnDestroy() => Input.ScriptedPointer = null;

    void OnMoveEnded(int tile)
    {
        moveEnded = true;
        endedTile = tile;
    }

    ConsentPasser? consent;
    bool consentDown;
    Vector2 consentAt;

    protected override void Update()
    {
        if (phase == Phase.Done) return;
        // The consent windows come first, answered by their own buttons as the policy says.
        consent ??= new ConsentPasser(Choice);
        if (consent.Act(Time.time, ref consentDown, ref consentAt))
        {
            Input.ScriptedPointer = (consentDown, consentAt);
            pressed = false;
            phaseStart = Time.time;
            return;
        }
        if (pressed)
        {
            // The second frame of a tap: the finger comes up where it went down.
            pressed = false;
            Input.ScriptedPointer = Input.ScriptedPointer is { } p ? (false, p.position) : null;
            return;
        }
        Input.ScriptedPointer = null;
        if (pauseFrames > 0) { pauseFrames--; return; }
        if (Tessary.Instance.ShowingOverlay is var overlay && overlay != TessaryOverlay.None)
        {
            // An interstitial is closed as soon as it may be; a rewarded video is watched to its end first.
            var sdk = Tessary.Instance;
            if (overlay != TessaryOverlay.RewardedVideo || sdk.OverlaySeconds > sdk.Settings.RewardedVideoSeconds + 0.5f) sdk.ClickClose();
            return;
        }
        if (phase is Phase.OpenBoard or Phase.WaitForBoard && Time.time - phaseStart > OpenBudgetSeconds)
        {
            var menu = UIManager.instance?.mainMenuUI;
            Fail($"the board did not open within {OpenBudgetSeconds:0} game seconds (main menu shown: {menu != null && menu.isActiveAndEnabled}, "
                + $"board button shown: {menu?.boardGameButton?.gameObject.activeInHierarchy}, board open: {BoardManager.instance != null})");
            return;
        }
        if (phase is not (Phase.OpenBoard or Phase.WaitForBoard) && Time.time - phaseStart > RollBudgetSeconds)
        {
            Fail($"roll {RollsDone + 1} did not finish within {RollBudgetSeconds:0} game seconds ({Diagnosis()})");
            return;
        }
        Act();
    }

    void Act()
    {
        switch (phase)
        {
            case Phase.OpenBoard:
                var menu = UIManager.instance?.mainMenuUI;
                if (menu == null || !menu.isActiveAndEnabled || menu.boardGameButton == null) return;
                if (!menu.boardGameButton.gameObject.activeInHierarchy) { Fail("the main menu shows no board button"); return; }
                Tap(menu.boardGameButton.rectTransform);
                Enter(Phase.WaitForBoard);
                break;
            case Phase.WaitForBoard:
                if (BoardManager.instance?.currentBoard == null || DiceManager.instance == null) return;
                Enter(Phase.BeforeRoll);
                break;
            case Phase.BeforeRoll:
                AdvanceClock();
                waitSteps = 0;
                Enter(Phase.WaitForDie);
                break;
            case Phase.WaitForDie:
                WaitForDie();
                break;
            case Phase.Roll:
                TapRoll();
                break;
            case Phase.Moving:
                Move();
                break;
        }
    }

    string Diagnosis()
    {
        var open = new[] { (SpecialTileUI?)Find<ChanceCardUI>(), Find<SlotMachineUI>(), Find<RoadblockUI>(), Find<TreasureChestUI>() }
            .Where(s => s != null).Select(s => s!.GetType().Name).ToList();
        var board = BoardManager.instance;
        return $"waiting to {phase}; screens open: {(open.Count == 0 ? "none" : string.Join(", ", open))}; "
            + $"piece moving: {board?.IsMoving}, on tile {board?.currentTileIndex}; dice {DiceManager.GetCurrentDiceAmount()}";
    }

    void Enter(Phase next)
    {
        phase = next;
        phaseStart = Time.time;
    }

    void WaitForDie()
    {
        var dice = BoardGameUI.instance?.diceUI;
        if (DiceManager.GetCurrentDiceAmount() > 0)
        {
            Picture("dice", () => dice?.cooldownTimerParent is { activeInHierarchy: true });
            Enter(Phase.Roll);
            return;
        }
        if (Choice == OfferChoice.Video && dice?.rewardedVideoButton is { } offer && offer.button is { } refill
            && Tappable(refill) && !DiceManager.HasNoRewardedVideoRefillsLeft() && Tessary.Instance.IsRewardedVideoAdAvailable())
        {
            Tap(refill.rectTransform);
            events += " refill video";
            pauseFrames = 2;
            return;
        }
        if (++waitSteps > MaxWaitSteps) { Fail("no die arrived while the clock moved on"); return; }
        AdvanceClock();
    }

    /// <summary>Moves the clock on and lets a frame pass, so that the dice have seen the new time before the bot looks.</summary>
    void AdvanceClock()
    {
        Clock?.Advance(ClockStep);
        pauseFrames = 1;
    }

    void TapRoll()
    {
        var roll = BoardGameUI.instance?.diceUI?.diceRollButton;
        var board = BoardManager.instance;
        if (roll == null || board == null || board.IsMoving || !Tappable(roll)) return;
        moveEnded = false;
        events = "";
        Tap(roll.rectTransform);
        Enter(Phase.Moving);
    }

    void Move()
    {
        var board = BoardManager.instance!;
        if (rolledValue == 0 && DiceManager.instance is { } dm && board.IsMoving) rolledValue = dm.CurrentDiceValue();
        if (board.IsMoving && board.playerTransform is { } piece && piece.localPosition.Y > BoardManager.restHeight + 1.4f)
            Picture("", () => true);
        if (!moveEnded)
        {
            AnswerScreens();
            return;
        }
        RollsDone++;
        var tile = board.currentBoard is { } b && endedTile < b.tiles.Count ? b.tiles[endedTile] : null;
        string kind = tile is CoinBoardTile c ? (c.coinTileType == CoinBoardTile.CoinTileType.Super ? "super coin" : "coin") : tile?.GetTileType().ToString().ToLowerInvariant() ?? "?";
        Output.WriteLine($"roll {RollsDone,3}: rolled {rolledValue}  tile {endedTile,2} {kind,-14} coins {GameData.GetCoinAmount(),6}  dice {DiceManager.GetCurrentDiceAmount(),3}  board {BoardManager.GetTotalBoardCountIndex() + 1}{events}");
        rolledValue = 0;
        if (RollsDone >= Rolls)
        {
            Finish();
            return;
        }
        Enter(Phase.BeforeRoll);
    }

    void AnswerScreens()
    {
        if (Find<ChanceCardUI>() is { } chance) Chance(chance);
        else if (Find<SlotMachineUI>() is { } slot) Slot(slot);
        else if (Find<RoadblockUI>() is { } roadblock) Roadblock(roadblock);
        else if (Find<TreasureChestUI>() is { } chest) Chest(chest);
    }

    void Chance(ChanceCardUI ui)
    {
        var manager = ChanceCardManager.instance;
        if (manager == null) return;
        if (ui.instructionsText is { activeSelf: true })
        {
            var buttons = manager.chanceCardButtons;
            if (buttons.Count > 1 && buttons[1].button is { } back && Tappable(back)) Tap(back.rectTransform);
            return;
        }
        if (ui.sweetExitButton is { } sweet && Tappable(sweet)) { Leave(sweet, " chance: all prizes"); return; }
        if (ui.exitButton is not { } exit || !Tappable(exit)) return;
        if (Picture("chance", () => true)) return;
        if (Choice == OfferChoice.Video && VideoOffer(ui.rewardedVideoButton)) return;
        Leave(exit, $" chance: {manager.GetPrizeType()} {manager.GetPrizeValue()}");
    }

    void Slot(SlotMachineUI ui)
    {
        if (ui.spinButton is { } spin && Tappable(spin)) { Tap(spin.rectTransform); return; }
        if (ui.sweetExitButton is { } sweet && Tappable(sweet)) { Leave(sweet, $" jackpot: {SlotMachineManager.instance?.PrizeValue} doubled"); return; }
        if (ui.exitButton is not { } exit || !Tappable(exit)) return;
        if (Picture("slot", () => true)) return;
        if (Choice == OfferChoice.Video && VideoOffer(ui.rewardedVideoButton)) return;
        Leave(exit, $" jackpot: {SlotMachineManager.instance?.PrizeValue}");
    }

    void Roadblock(RoadblockUI ui)
    {
        if (ui.loseDiceButton is not { } pay || !Tappable(pay)) return;
        if (Picture("roadblock", () => true)) return;
        if (Choice == OfferChoice.Video && VideoOffer(ui.rewardedVideoButton, " roadblock: video")) return;
        Leave(pay, " roadblock: paid");
    }

    void Chest(TreasureChestUI ui)
    {
        if (ui.exitButton is { } exit && Tappable(exit)) { Leave(exit, " chest: opened"); return; }
        if (ui.openButton is { activeInHierarchy: true } && Choice == OfferChoice.Video)
        {
            if (ui.openButton.GetComponent<Button>() is { } open && Tappable(open))
            {
                if (Picture("chest", () => true)) return;
                if (VideoReady()) { Tap(open.rectTransform); pauseFrames = 2; }
                else if (!StillWaitingForVideo() && ui.loseItButton is { } giveUp && Tappable(giveUp)) Leave(giveUp, " chest: left (no video)");
            }
            return;
        }
        if (ui.loseItButton is { } leave && Tappable(leave))
        {
            if (Picture("chest", () => true)) return;
            Leave(leave, " chest: left");
        }
    }

    /// <summary>Game seconds the bot waits for a video to load before it takes the other way.</summary>
    public const float VideoPatienceSeconds = 4f;

    float videoWaitSince = -1f;

    bool VideoReady()
    {
        if (Tessary.Instance.IsRewardedVideoAdAvailable() || Application.isEditor) { videoWaitSince = -1f; return true; }
        if (videoWaitSince < 0f) videoWaitSince = Time.time;
        return false;
    }

    /// <summary>Still waiting for a video to load (true), or given up on it (false).</summary>
    bool StillWaitingForVideo()
    {
        if (videoWaitSince >= 0f && Time.time - videoWaitSince < VideoPatienceSeconds) return true;
        videoWaitSince = -1f;
        return false;
    }

    bool VideoOffer(GameObject? offer, string note = "")
    {
        if (offer == null || !offer.activeInHierarchy || offer.GetComponent<Button>() is not { } button) return false;
        if (!VideoReady()) return StillWaitingForVideo();
        if (!Tappable(button)) return true;
        Tap(button.rectTransform);
        events += note;
        pauseFrames = 2;
        return true;
    }

    void Leave(Button button, string note)
    {
        events += note;
        Tap(button.rectTransform);
        pauseFrames = 2;
    }

    static T? Find<T>() where T : SpecialTileUI
    {
        var found = GameObject.FindObjectOfType<T>();
        return found != null && found.isActiveAndEnabled ? found : null;
    }

    /// <summary>A button a player could tap now: shown, interactable and fully popped in.</summary>
    static bool Tappable(Button button) =>
        button.gameObject.activeInHierarchy && button.IsInteractable() && ScaleOnCanvas(button.transform) > 0.98f;

    /// <summary>The element's scale inside its canvas (its own and its parents', without the canvas's fit to the screen).</summary>
    static float ScaleOnCanvas(Transform t)
    {
        float scale = 1f;
        for (var at = t; at != null && at.GetComponent<Canvas>() == null; at = at.parent) scale *= at.localScale.X;
        return scale;
    }

    void Tap(RectTransform rt)
    {
        var r = rt.worldRect;
        Input.ScriptedPointer = (true, new Vector2(r.x + r.width * 0.5f, r.y + r.height * 0.5f));
        pressed = true;
    }

    /// <summary>Game seconds a screen is left to finish its opening animation before its picture.</summary>
    public const float PictureSettleSeconds = 0.8f;

    readonly Dictionary<string, float> firstSeen = new();

    /// <summary>Takes a picture once it is wanted and ready; true while the bot holds still for it.</summary>
    bool Picture(string suffix, Func<bool> ready)
    {
        if (ScreenshotPath is null || Application.isHeadless || pictures.Contains(suffix) || !ready()) return false;
        if (suffix is "chance" or "slot" or "roadblock" or "chest")
        {
            if (!firstSeen.TryGetValue(suffix, out var seen)) firstSeen[suffix] = seen = Time.time;
            if (Time.time - seen < PictureSettleSeconds) return true;
        }
        pictures.Add(suffix);
        WindowHost.RequestScreenshot(PicturePath(ScreenshotPath, suffix));
        pauseFrames = 3;
        return true;
    }

    public static string PicturePath(string path, string suffix)
    {
        if (suffix.Length == 0) return path;
        var dir = Path.GetDirectoryName(path) ?? "";
        return Path.Combine(dir, $"{Path.GetFileNameWithoutExtension(path)}-{suffix}{Path.GetExtension(path)}");
    }

    void Finish()
    {
        Succeeded = true;
        Output.WriteLine($"board-autoplay: {RollsDone} rolls; coins {GameData.GetCoinAmount()}, dice {DiceManager.GetCurrentDiceAmount()}, boards completed {BoardManager.GetTotalBoardCountIndex()}, tile {BoardManager.GetSavedTileIndex()}");
        if (ScreenshotPath is not null && !Application.isHeadless && UIManager.instance is { } screens && screens.boardUnlockedUI != null)
        {
            // The last picture: the popup that announced the board, as the level-complete screen shows it (board closed).
            GameManager.instance?.CloseBoardGame();
            screens.ShowBoardUnlockedUI();
            phase = Phase.Done;
            Invoke(() =>
            {
                WindowHost.RequestScreenshot(PicturePath(ScreenshotPath, "unlocked"));
                Invoke(Application.Quit, 0.2f);
            }, 1.6f);
            return;
        }
        phase = Phase.Done;
        Application.Quit();
    }

    void Fail(string problem)
    {
        Problem = problem;
        Output.WriteLine($"board-autoplay: stopped after {RollsDone} of {Rolls} rolls: {problem}");
        phase = Phase.Done;
        Application.Quit();
    }
}
