using Plateful.Platform;

namespace Plateful.Board;

/// <summary>
/// The base of the board's minigame screens. A screen that opens attaches the board's
/// <see cref="BoardManager.EndPlayerMove"/> to <see cref="OnSpecialTileUIClosed"/>; closing it raises the
/// event (ending the move the screen paused or ended) and hides the screen.
/// </summary>
public abstract class SpecialTileUI : Component
{
    public static event Action? OnSpecialTileUIClosed;

    static readonly HashSet<SpecialTileUI> open = new();

    public bool registeredBoardManagerEvent;

    bool closing, reopenRequested;

    /// <summary>Some minigame screen is open, or about to open again, and waits for the player.</summary>
    public static bool IsAnyOpen
    {
        get
        {
            open.RemoveWhere(s => s == null || !s.isActiveAndEnabled);
            return open.Count > 0;
        }
    }

    /// <summary>
    /// Shows the screen. A screen asked to open while it is closing (the rest of a move passes another tile
    /// of its kind) opens again once it has closed, so that tile gets its own turn.
    /// </summary>
    public void Open()
    {
        if (closing)
        {
            reopenRequested = true;
            open.Add(this);
            return;
        }
        gameObject.SetActive(true);
    }

    protected override void OnEnable() => Reset();

    protected override void OnDisable()
    {
        if (!reopenRequested) open.Remove(this);
        Detach();
    }

    public virtual void Reset()
    {
        open.Add(this);
        var board = BoardManager.instance;
        if (board == null || registeredBoardManagerEvent) return;
        OnSpecialTileUIClosed += board.EndPlayerMove;
        registeredBoardManagerEvent = true;
    }

    public virtual void Close()
    {
        if (closing || !gameObject.activeSelf) return;
        closing = true;
        open.Remove(this);
        try
        {
            OnSpecialTileUIClosed?.Invoke();
            Detach();
            gameObject.SetActive(false);
        }
        finally
        {
            closing = false;
        }
        if (!reopenRequested) return;
        reopenRequested = false;
        gameObject.SetActive(true);
    }

    /// <summary>Shows or hides a part of the screen that may be missing.</summary>
    protected static void Show(GameObject? part, bool on)
    {
        if (part != null) part.SetActive(on);
    }

    void Detach()
    {
        var board = BoardManager.instance;
        if (board != null && registeredBoardManagerEvent) OnSpecialTileUIClosed -= board.EndPlayerMove;
        registeredBoardManagerEvent = false;
    }
}
