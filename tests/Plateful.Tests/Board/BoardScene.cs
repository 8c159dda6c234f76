using System.Numerics;
using Plateful.Board;
using Plateful.Core;
using Plateful.Platform;
using Plateful.Platform.Storage;
using Plateful.Platform.UI;
using Plateful.Tests.Game;
using Plateful.UI;

namespace Plateful.Tests.Board;

/// <summary>
/// The real scene "Game" with the board unlocked, on a manual UTC clock and with dice rolls the test
/// chooses: the board is opened from the main menu with the pointer, and rolls are tapped on the roll button.
/// </summary>
public sealed class BoardScene : IDisposable
{
    public static readonly DateTime Start = new(2026, 3, 1, 12, 0, 0, DateTimeKind.Utc);

    readonly IClock previousClock = Platform.Clock.Source;

    public GameSession Session { get; } = new();
    public ManualClock Clock { get; } = new(Start);
    public ChosenRolls Rolls { get; } = new(7);

    public BoardScene()
    {
        Platform.Clock.Source = Clock;
        GameRandom.Use(Rolls);
        GameSession.StorePosition(0, 0);
        PlayerPrefs.SetInt(GameManager.HasUnlockedBoardKey, 1);
    }

    public void Dispose()
    {
        Platform.Clock.Source = previousClock;
        Session.Dispose();
    }

    public BoardManager Board => BoardManager.instance ?? throw new InvalidOperationException("The board is not open.");
    public DiceManager Dice => DiceManager.instance!;
    public BoardGameUI Screen => BoardGameUI.instance!;

    /// <summary>Loads the game and opens the board with the main menu's board button.</summary>
    public BoardScene Open()
    {
        Session.LoadGame();
        Tap(UIManager.instance!.mainMenuUI!.boardGameButton!);
        Step(2);
        return this;
    }

    public void Step(int frames = 1) => Session.Step(frames);

    public void Run(float seconds) => Session.Run(seconds);

    public void Tap(Button button) => Session.Host.Tap(Centre(button.rectTransform));

    public static Vector2 Centre(RectTransform rt)
    {
        var r = rt.worldRect;
        return new Vector2(r.x + r.width * 0.5f, r.y + r.height * 0.5f);
    }

    /// <summary>Taps the roll button with the next die showing <paramref name="value"/>, and lets the die and the piece finish.</summary>
    public void Roll(int value, float seconds = 3f)
    {
        Rolls.Queue(value);
        Tap(Screen.diceUI!.diceRollButton!);
        Run(seconds);
    }

    /// <summary>Stores where the piece stands (and on which board) before the board is opened.</summary>
    public static void StoreBoard(int tile, int board = 0, int total = 0)
    {
        PlayerPrefs.SetInt(BoardManager.SavedTileIndexKey, tile);
        PlayerPrefs.SetInt(BoardManager.CurrentBoardIndexKey, board);
        PlayerPrefs.SetInt(BoardManager.TotalBoardCountKey, total);
    }

    /// <summary>Stores a dice stock and, when given, when its next die is due.</summary>
    public static void StoreDice(int stock, DateTime? due = null)
    {
        PlayerPrefs.SetInt(DiceManager.CurrentDiceAmountKey, stock);
        if (due is { } d) DiceTimeStamp.Store(DiceManager.DiceCooldownTimeKey, d);
    }

    public static T Open<T>() where T : SpecialTileUI
    {
        var screen = GameObject.FindObjectOfType<T>();
        return screen != null && screen.isActiveAndEnabled ? screen : throw new InvalidOperationException($"{typeof(T).Name} is not open.");
    }

    public static bool IsOpen<T>() where T : SpecialTileUI => GameObject.FindObjectOfType<T>() is { } s && s.isActiveAndEnabled;
}

/// <summary>The game's random source with the die's faces chosen by the test (every other draw is seeded).</summary>
public sealed class ChosenRolls : Random
{
    readonly Queue<int> faces = new();

    public ChosenRolls(int seed) : base(seed) { }

    public void Queue(int face) => faces.Enqueue(face);

    public override int Next(int minValue, int maxValue) =>
        minValue == 1 && maxValue == 7 && faces.Count > 0 ? faces.Dequeue() : base.Next(minValue, maxValue);
}
