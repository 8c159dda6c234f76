/*
 * Subscribes a menu button's clicks and visibility to the board's static events while enabled, and
 * undoes both when disabled. A roll's start or the board's closing hides it; the board's opening
 * or a move's end shows it.
 */
using Plateful.Core;
using Plateful.Platform;
using Plateful.Platform.UI;
using Plateful.Services;

namespace Plateful.Board;

/// <summary>The board's back button: returns to the main menu; hidden from a roll's start to the move's end.</summary>
public sealed class BoardGameBackButton : Component
{
    public Button? button;

    protected override void OnEnable()
    {
        if (button != null)
        {
            button.onClick.AddListener(() => GameManager.instance?.CloseBoardGame());
            button.onClick.AddListener(AudioManager.PlayBackButtonSFX);
        }
        BoardManager.OnPlayerMoveEnded += ShowButton;
        GameManager.OnBoardGameOpened += ShowButtonAlt;
        GameManager.OnBoardGameClosed += HideButton;
        DiceManager.OnDiceRollBegin += HideButton;
    }

    protected override void OnDisable()
    {
        // Clears the whole click list, because the lambda added in OnEnable has no reference to
        // remove it by; without this, each enable would add another close call.
        button?.onClick.RemoveAllListeners();
        BoardManager.OnPlayerMoveEnded -= ShowButton;
        GameManager.OnBoardGameOpened -= ShowButtonAlt;
        GameManager.OnBoardGameClosed -= HideButton;
        DiceManager.OnDiceRollBegin -= HideButton;
    }

    /// <summary>
    /// Exists to fit the event's signature; the tile landed on makes no difference here.
    /// </summary>
    public void ShowButton(int tile) => ShowButtonAlt();

    public void ShowButtonAlt()
    {
        if (button != null) button.gameObject.SetActive(true);
    }

    public void HideButton()
    {
        if (button != null) button.gameObject.SetActive(false);
    }
}
