using System.Numerics;
using Plateful.Core;
using Plateful.Particles;
using Plateful.Platform;
using Plateful.Platform.Hosting;
using Plateful.Platform.Logging;
using Plateful.Platform.UI;

namespace Plateful.Content.Autoplay;

/// <summary>What the bot did in one level.</summary>
public sealed record LevelResult(int Number, int Group, int Index, string Id, bool Completed, int Stars, float Seconds, int Pieces, string? Problem = null)
{
    /// <summary>The bot gave the level up (out of time, or stuck), rather than the game failing it.</summary>
    public bool GaveUp { get; init; }

    /// <summary>Which of the level checker's tries this was (see <see cref="LevelValidator"/>).</summary>
    public int Try { get; init; } = 1;

    /// <summary>What the level validator found wrong with how the level reads on screen (framing, contrast).</summary>
    public string? LooksProblem { get; init; }

    public bool IsBonus => Index < 0;

    /// <summary>What the player holds once the level's rewards are in (when the bot played the reward loop).</summary>
    public RewardState? Rewards { get; init; }
}

/// <summary>The stored coins, keys and gift meter after a level, and what its chest room paid.</summary>
public sealed record RewardState(int Coins, int Keys, int Gift, int ChestCoins, IReadOnlyList<string> SkinsWon, int LevelCoins);

/// <summary>
/// A bot that plays the game the way a player does, through the pointer alone (<see cref="Input.ScriptedPointer"/>,
/// which every host feeds to finger 0): it taps the main menu's background, holds the finger on the table
/// to pour, drags the spout over a spot from which food reaches a goal that still needs some (following
/// moving goals, moving on when a goal is full), lifts and puts the finger down again when it nears the
/// edge of the table or the interface, and learns from where the pieces really land. It lives across scene
/// loads. <see cref="Plan"/> says which levels it plays and reports each one.
/// </summary>
public sealed class AutoPlayer : Component
{
    /// <summary>Seconds the bot looks at a new level (menu fade, camera slide) before tapping the menu.</summary>
    public const float LookSeconds = 0.5f;

    /// <summary>Seconds of pouring at one spot before choosing again.</summary>
    public const float DwellSeconds = 0.45f;

    /// <summary>Fastest the bot drags the spout, units per second.</summary>
    public const float MaxSpoutSpeed = 14f;

    /// <summary>Seconds of pouring after which the screenshot is taken even if no goal is half full.</summary>
    const float ScreenshotLatest = 8f;

    /// <summary>A piece that has not settled after this many seconds is judged where it is.</summary>
    const float JudgeAfter = 4f;

    public AutoplayPlan? Plan;

    /// <summary>How the bot answers offers; on the consent windows it accepts, or declines everything it may.</summary>
    public OfferChoice Choice = OfferChoice.Claim;

    ConsentPasser? consent;

    /// <summary>Game seconds the bot may spend on the screens after a level before it gives up.</summary>
    const float RewardBudget = 180f;

    enum Phase { WaitForLevel, Look, Tapped, Play, Rewards, Finished }

    Phase phase = Phase.WaitForLevel;
    LevelManager? manager;
    ParticleFillLevel? level;
    ParticleSpawner? spout;
    PlayerController? controls;
    DropSpots? spots;
    DropSpots.Spot? aim;
    float levelStart, phaseStart, aimSince, completedAt = -1f;
    int pieces, number, bestCount;
    float bestSince;
    int group, index;
    string id = "";
    bool screenshotTaken, finishedShotTaken, abandoning;
    float waitingSince;
    RewardPilot? pilot;
    float rewardsSince;

    // The finger.
    bool down, regrip;
    Vector2 pointer;

    // Pieces in the air: the spot each was dropped from and when (by pool index).
    Particle[] watched = Array.Empty<Particle>();
    DropSpots.Spot?[] droppedFrom = Array.Empty<DropSpots.Spot?>();
    float[] droppedAt = Array.Empty<float>();

    protected override void Awake()
    {
        GameObject.DontDestroyOnLoad(gameObject);
        Log.ExceptionWritten += OnException;
    }

    protected override void OnDestroy()
    {
        Log.ExceptionWritten -= OnException;
        Input.ScriptedPointer = null;
    }

    protected override void Update()
    {
        if (Plan is null || phase == Phase.Finished) return;
        consent ??= new ConsentPasser(Choice);
        if (!consent.Act(Time.time, ref down, ref pointer)) Act();
        Input.ScriptedPointer = (down, pointer);
    }

    bool pressingRatingNoThanks;

    /// <summary>The one-time rating prompt can outlive its level's scene: the bot thanks it away wherever it shows.</summary>
    bool DismissRatingPrompt()
    {
        if (phase == Phase.Rewards || Plateful.Services.AndroidRatingUI.instance is not { IsShown: true } rating || rating.noThanksButton == null)
        {
            pressingRatingNoThanks = false;
            return false;
        }
        var r = rating.noThanksButton.rectTransform.worldRect;
        pointer = new Vector2(r.x + r.width * 0.5f, r.y + r.height * 0.5f);
        pressingRatingNoThanks = !pressingRatingNoThanks;
        down = pressingRatingNoThanks;
        return true;
    }

    /// <summary>An interstitial can come between two levels (in the window ads wait for their close button): the bot closes it once it may.</summary>
    static bool WaitForAd()
    {
        var sdk = Plateful.Platform.Sdk.Tessary.Instance;
        if (sdk.ShowingOverlay != Plateful.Platform.Sdk.TessaryOverlay.Interstitial) return false;
        if (sdk.IsCloseButtonVisible) sdk.ClickClose();
        return true;
    }

    void Act()
    {
        if (phase != Phase.Rewards && WaitForAd()) return;
        if (DismissRatingPrompt()) return;
        var live = LevelManager.instance;
        if (live != manager)
        {
            // The next scene came before the bot saw the last screen go: the level's rewards are in.
            if (phase == Phase.Rewards) Report(completed: true, null);
            if (phase == Phase.Finished) return;
            // A new scene: play its level once the manager has placed it.
            phase = Phase.WaitForLevel;
            level = null;
            if (live != null && live.CurrentLevel is ParticleFillLevel placed)
            {
                manager = live;
                Begin(live, placed);
            }
        }
        if (phase == Phase.WaitForLevel || level == null)
        {
            Lift();
            if (Time.time - waitingSince > Plan!.PlacementBudgetSeconds)
                Abandon($"no level was placed within {Plan.PlacementBudgetSeconds:0} game seconds of the scene load (see the log)");
            return;
        }

        float now = Time.time;
        if (completedAt < 0f && now - levelStart > Plan!.LevelBudgetSeconds)
        {
            Report(completed: false, $"not finished within {Plan.LevelBudgetSeconds:0} game seconds; {Diagnosis()}", gaveUp: true);
            return;
        }
        if (level.CurrentFillCount > bestCount) (bestCount, bestSince) = (level.CurrentFillCount, now);
        if (completedAt < 0f && phase == Phase.Play && Plan!.StallSeconds is { } stall && now - bestSince > stall)
        {
            Report(completed: false, $"stuck: the count stayed at most {bestCount} for {stall:0} game seconds; {Diagnosis()}", gaveUp: true);
            return;
        }
        if (completedAt < 0f && phase == Phase.Play && Plan!.StallSeconds is not null && OutOfFood(now))
        {
            Report(completed: false, $"stuck: nothing left to pour, every piece rests outside the goals or in them; {Diagnosis()}", gaveUp: true);
            return;
        }

        switch (phase)
        {
            case Phase.Look:
                if (now - phaseStart >= LookSeconds) TapMenu();
                break;
            case Phase.Tapped:
                Lift();
                phase = Phase.Play;
                phaseStart = now;
                break;
            case Phase.Play:
                if (completedAt < 0f) Pour(now);
                else if (!Plan!.PlaysRewardLoop)
                {
                    TakeFinishedScreenshot();
                    Report(completed: true, null);
                }
                else
                {
                    TakeFinishedScreenshot();
                    Lift();
                    pilot = new RewardPilot(Choice, Plateful.Skins.SkinManager.instance?.OwnedSkins().Select(x => x.ToString()) ?? []);
                    rewardsSince = now;
                    phase = Phase.Rewards;
                }
                break;
            case Phase.Rewards:
                (down, pointer) = pilot!.Step(Time.unscaledTime);
                if (pilot.Done) Report(completed: true, null);
                else if (now - rewardsSince > RewardBudget) Report(completed: false, $"stuck on the {pilot.Where} for {RewardBudget:0} s");
                break;
        }
    }

    void Begin(LevelManager live, ParticleFillLevel placed)
    {
        level = placed;
        controls = PlayerController.instance;
        spout = placed.PlacedSpawner;
        number++;
        (group, index, id) = Plan!.Describe(live);
        levelStart = phaseStart = Time.time;
        completedAt = -1f;
        pieces = 0;
        (bestCount, bestSince) = (0, levelStart);
        (outOfFoodSince, outOfFoodCheckedAt) = (-1f, float.MinValue);
        aim = null;
        phase = Phase.Look;
        live.OnLevelComplete += OnLevelComplete;
        float dropHeight = DropPoint().Y;
        spots = new DropSpots(placed, live.LevelSpawnPosition, dropHeight, spout != null ? spout.spawnRadius : 0f);
        WatchPool();
    }

    void WatchPool()
    {
        var pool = ParticlePooler.instance;
        int n = pool != null ? pool.ParticleList.Count : 0;
        watched = new Particle[n];
        droppedFrom = new DropSpots.Spot?[n];
        droppedAt = new float[n];
        for (int i = 0; i < n; i++)
        {
            var p = pool!.ParticleList[i];
            watched[i] = p;
            int slot = i;
            p.OnParticleReset += () => OnDropped(slot);
        }
    }

    void OnDropped(int slot)
    {
        if (!ReferenceEquals(LevelManager.instance, manager)) return;
        pieces++;
        // Taken again before it was judged: it did not stay in a goal.
        if (droppedFrom[slot] is { } earlier) spots?.Record(earlier, false);
        droppedFrom[slot] = aim;
        droppedAt[slot] = Time.time;
    }

    void OnLevelComplete()
    {
        if (completedAt < 0f) completedAt = Time.time;
    }

    void TapMenu()
    {
        down = true;
        pointer = SafeCentre();
        phase = Phase.Tapped;
    }

    void Pour(float now)
    {
        if (spout == null || controls == null || spots == null || level == null) return;
        float dropHeight = DropPoint().Y;
        spots.Follow(Time.deltaTime, dropHeight);
        JudgeLandings(now);

        bool aimFull = aim?.goal != null && (aim.goal.IsFull() || !aim.goal.isActiveAndEnabled);
        if (aim is null || aimFull || now - aimSince > DwellSeconds)
        {
            var best = spots.Best(DropPoint());
            if (!ReferenceEquals(best, aim) || now - aimSince > DwellSeconds) aimSince = now;
            aim = best;
        }
        if (aim is null) { Lift(); return; }

        if (regrip)
        {
            regrip = false;
            down = true;
            pointer = SafeCentre();
            return;
        }
        if (!down)
        {
            down = true;
            pointer = SafeCentre();
            return;
        }

        var drop = DropPoint();
        var error = new Vector2(aim.point.X - drop.X, aim.point.Z - drop.Z);
        float dt = MathF.Max(Time.deltaTime, 1e-4f);
        var step = error * 0.6f;
        float maxStep = MaxSpoutSpeed * dt;
        if (step.Length() > maxStep) step = Vector2.Normalize(step) * maxStep;
        float perPixel = dt * MathF.Max(controls.sensitivity, 1e-4f);
        var next = pointer + step / perPixel;
        if (!InSafeArea(next) || EventSystem.Raycast(next) != null)
        {
            // Lift the finger and put it down again in the middle of the table.
            down = false;
            regrip = true;
            return;
        }
        pointer = next;
        MaybeScreenshot();
    }

    void JudgeLandings(float now)
    {
        for (int i = 0; i < watched.Length; i++)
        {
            var from = droppedFrom[i];
            if (from is null) continue;
            var p = watched[i];
            float age = now - droppedAt[i];
            bool judged;
            bool landed = p.inGoal;
            if (p == null || !p.gameObject.activeInHierarchy) { judged = true; landed = false; }
            else if (age < 0.3f) continue;
            else if (p.isRecycled) { judged = true; landed = false; }
            else judged = (p.isAsleep && age > 0.6f) || age > JudgeAfter;
            if (!judged) continue;
            spots!.Record(from, landed);
            droppedFrom[i] = null;
        }
    }

    /// <summary>Where the picture of the first level just finished goes: beside the mid-pour one, "-finished" added to its name.</summary>
    public static string FinishedScreenshotPath(string path) =>
        Path.Combine(Path.GetDirectoryName(path) ?? "", Path.GetFileNameWithoutExtension(path) + "-finished" + Path.GetExtension(path));

    void MaybeScreenshot()
    {
        if (screenshotTaken || Plan?.ScreenshotPath is not { } path || Application.isHeadless || level == null) return;
        // Once a goal is about half full, or after a while of pouring when none gets there.
        bool now = Time.time - phaseStart > ScreenshotLatest;
        foreach (var goal in level.particleGoals)
            if (goal.maxCapacity > 0 && goal.currentCapacity * 2 >= goal.maxCapacity) now = true;
        if (!now) return;
        screenshotTaken = true;
        WindowHost.RequestScreenshot(path);
    }

    /// <summary>The first level's finished goal, as it stands the moment the level completes (before the reward screens cover it).</summary>
    void TakeFinishedScreenshot()
    {
        if (!screenshotTaken || finishedShotTaken || Plan?.ScreenshotPath is not { } path || Application.isHeadless) return;
        finishedShotTaken = true;
        WindowHost.RequestScreenshot(FinishedScreenshotPath(path));
    }

    void Report(bool completed, string? problem, bool gaveUp = false)
    {
        var rewards = pilot is null ? null : new RewardState(Plateful.Data.GameData.GetCoinAmount(), Plateful.Data.GameData.GetKeyAmount(),
            Plateful.Data.GameData.GetGiftLevelCounter(), pilot.ChestCoins, pilot.NewSkins().ToList(),
            Plateful.UI.UIManager.instance?.levelCompleteUI?.GetComponent<Plateful.UI.LevelCompleteUI>()?.CoinAmount ?? 0);
        pilot = null;
        var result = new LevelResult(number, group, index, id, completed, manager != null ? manager.CurrentStarAmount : 0,
            Time.time - levelStart, pieces, problem) { Rewards = rewards, GaveUp = gaveUp };
        if (manager != null) manager.OnLevelComplete -= OnLevelComplete;
        Lift();
        level = null;
        phase = Plan!.Record(result) ? Phase.WaitForLevel : Phase.Finished;
        waitingSince = Time.time;
    }

    /// <summary>
    /// Gives up the level being played (or waited for) with <paramref name="problem"/>: an exception in the
    /// game's code, or one that left the frame loop. The plan goes on with its next level.
    /// </summary>
    public void Abandon(string problem)
    {
        if (Plan is null || phase == Phase.Finished) return;
        if (phase == Phase.WaitForLevel) { number++; pieces = 0; levelStart = Time.time; }
        Report(completed: false, problem);
    }

    void OnException(Exception e)
    {
        if (phase is Phase.Finished || abandoning) return;
        abandoning = true;
        try { Abandon($"threw {e.GetType().Name}: {e.Message}"); }
        finally { abandoning = false; }
    }

    /// <summary>Game seconds the pool must stay empty, with no piece in the air, before a try that may stop early stops.</summary>
    const float OutOfFoodSeconds = 1f;

    float outOfFoodSince = -1f, outOfFoodCheckedAt = float.MinValue;

    /// <summary>
    /// The spout has had nothing to pour for <see cref="OutOfFoodSeconds"/>: no piece is unused or waiting to be poured
    /// again, and every piece has come to rest in a goal or outside every goal (say jammed on a slide), so the count
    /// cannot rise any more. Looked at twice a game second.
    /// </summary>
    bool OutOfFood(float now)
    {
        if (now - outOfFoodCheckedAt < 0.5f) return outOfFoodSince >= 0f && now - outOfFoodSince >= OutOfFoodSeconds;
        outOfFoodCheckedAt = now;
        bool empty = watched.Length > 0;
        foreach (var p in watched)
            if (p == null || !p.gameObject.activeInHierarchy || p.isRecycled || (!p.inGoal && !p.isAsleep)) { empty = false; break; }
        if (!empty) outOfFoodSince = -1f;
        else if (outOfFoodSince < 0f) outOfFoodSince = now;
        return empty && now - outOfFoodSince >= OutOfFoodSeconds;
    }

    /// <summary>Where the level's food is and how full its goals are, for a level the bot could not finish.</summary>
    string Diagnosis()
    {
        int counted = 0, queued = 0, resting = 0, off = 0;
        foreach (var p in watched)
        {
            if (p == null || !p.gameObject.activeInHierarchy) { off++; continue; }
            if (p.inGoal) counted++;
            else if (p.isRecycled) queued++;
            else if (p.isAsleep) resting++;
        }
        var goals = level == null ? "" : string.Join(", ", level.particleGoals.Select(g => $"{g.currentCapacity}/{g.maxCapacity}"));
        var best = spots?.All.OrderByDescending(s => s.Estimate).Take(3).Select(s => $"({s.point.X:0.0}, {s.point.Z:0.0}) {s.Estimate:0.00}");
        return $"count {level?.CurrentFillCount}/{level?.TargetFill}, pieces: {counted} in goals, {resting} resting elsewhere, {queued} waiting, {off} unused; goal admissions {goals}; best spots {string.Join(" ", best ?? [])}";
    }

    void Lift()
    {
        down = false;
        regrip = false;
    }

    Vector3 DropPoint()
    {
        if (spout == null) return controls != null ? controls.transform.position : Vector3.Zero;
        return spout.spawnPoint != null ? spout.spawnPoint.position : spout.transform.position;
    }

    // The middle of the view: the table, away from the caption and meter at the top and the buttons below.
    static Vector2 SafeCentre() => new(Screen.width * 0.5f, Screen.height * 0.4f);

    static bool InSafeArea(Vector2 p) =>
        p.X >= Screen.width * 0.12f && p.X <= Screen.width * 0.88f && p.Y >= Screen.height * 0.18f && p.Y <= Screen.height * 0.62f;
}
