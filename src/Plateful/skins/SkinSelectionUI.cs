/*
 * Runs the skin screen from entrance to exit. Enabling it reads the return target, starts the fade
 * and slide, goes back to the first page and refreshes the hint and arrows. Clicks and keys both
 * end in the scroll view's PreviousPage or NextPage, and its page event comes back through
 * OnPageChanged to OnSkinSelectionPanelChanged, which derives the hint and arrows from the new
 * page. That method takes a panel's index in skinSelectionPanels as its position, so the array
 * must keep the order of the pages.
 */
using System.Numerics;
using Plateful.Core;
using Plateful.Platform;
using Plateful.Platform.Tweening;
using Plateful.Platform.UI;
using Plateful.Services;
using Plateful.UI;

namespace Plateful.Skins;

/// <summary>
/// The skin screen: pages of table cloths and decorations over the table, which wears whatever the player
/// picks. It slides up when opened and returns to the main menu or the board game when left.
/// </summary>
public sealed class SkinSelectionUI : Component
{
    public const float FadeDuration = 0.1f, SlideDuration = 0.25f;
    public static readonly Vector2 SlideFrom = new(0f, -1600f);

    public SkinUIPreviousUI previousUI = SkinUIPreviousUI.MainMenu;
    public SkinSelectionPanel[] skinSelectionPanels = Array.Empty<SkinSelectionPanel>();
    public PagedScrollView? pagedScrollView;
    public CanvasGroup? screenGroup;
    public RectTransform? screenRect;
    public GameObject? leftArrow, rightArrow;

    /// <summary>
    /// Keeps the page listener from being added again on a later enabling. The subscription
    /// outlasts hiding the screen and is dropped in OnDestroy.
    /// </summary>
    bool listening;

    protected override void Awake()
    {
        screenGroup ??= GetComponent<CanvasGroup>();
        screenRect ??= GetComponent<RectTransform>();
    }

    protected override void OnEnable()
    {
        // The screen manager says where to return before it shows the screen.
        if (UIManager.instance is { } screens) previousUI = screens.skinUIPreviousUI;
        if (screenGroup != null)
        {
            Tweens.Kill(screenGroup);
            screenGroup.alpha = 0f;
            screenGroup.FadeTo(1f, FadeDuration);
        }
        if (screenRect != null)
        {
            Tweens.Complete(screenRect);
            screenRect.anchoredPosition = SlideFrom;
            // Moves Y from -1600 to 0 and rereads X at each step, so the slide leaves the
            // horizontal position alone.
            Tweens.To(() => screenRect.anchoredPosition.Y, y => screenRect.anchoredPosition = new Vector2(screenRect.anchoredPosition.X, y), 0f, SlideDuration)
                .SetTarget(screenRect);
        }
        if (pagedScrollView != null)
        {
            if (!listening) pagedScrollView.OnPageChanged.AddListener(OnPageChanged);
            listening = true;
            if (pagedScrollView.CurrentPage != 0) pagedScrollView.ResetToFirstPage();
            // Refreshes explicitly because no reset is made when the view already stands on page
            // 0, yet the hint and arrows must still be set.
            OnSkinSelectionPanelChanged(pagedScrollView.CurrentPageObject);
        }
    }

    protected override void OnDestroy()
    {
        if (listening && pagedScrollView != null) pagedScrollView.OnPageChanged.RemoveListener(OnPageChanged);
    }

    public void SetPreviousUI(SkinUIPreviousUI value) => previousUI = value;

    /// <summary>The arrow keys (or A and D) turn the pages while this screen is the one on top.</summary>
    protected override void Update()
    {
        if (Input.CaptureOverlay || ScreenKeys.Top is not { } top || top.gameObject != gameObject) return;
        // A key counts only while its arrow is visible, so the keys stop at the same end pages as
        // the arrows do.
        if ((Input.GetKeyDown(KeyCode.Left) || Input.GetKeyDown(KeyCode.A)) && IsShown(leftArrow)) OnLeftArrowClicked();
        else if ((Input.GetKeyDown(KeyCode.Right) || Input.GetKeyDown(KeyCode.D)) && IsShown(rightArrow)) OnRightArrowClicked();
    }

    static bool IsShown(GameObject? arrow) => arrow != null && arrow.activeInHierarchy;

    void OnPageChanged(int page) => OnSkinSelectionPanelChanged(pagedScrollView?.CurrentPageObject);

    /// <summary>Shows the selected page's hint and the arrows that lead somewhere from it.</summary>
    public void OnSkinSelectionPanelChanged(GameObject? page)
    {
        // Hides all hints first, so the previous page needs no tracking. A null page, or one
        // without a panel, returns below with no hint shown and the arrows as they were.
        foreach (var panel in skinSelectionPanels) panel.OnPanelDeselected();
        var selected = page?.GetComponent<SkinSelectionPanel>();
        if (selected == null) return;
        selected.OnPanelSelected();
        int index = Array.IndexOf(skinSelectionPanels, selected);
        SetShown(leftArrow, true);
        SetShown(rightArrow, true);
        // With three panels, index 0 hides the left arrow, index 2 hides the right one and index 1
        // keeps both.
        if (index == 0) SetShown(leftArrow, false);
        else if (index == skinSelectionPanels.Length - 1) SetShown(rightArrow, false);
    }

    public void OnLeftArrowClicked()
    {
        AudioManager.PlayGenericButtonSFX();
        pagedScrollView?.PreviousPage();
    }

    public void OnRightArrowClicked()
    {
        AudioManager.PlayGenericButtonSFX();
        pagedScrollView?.NextPage();
    }

    public void OnExitButtonClicked()
    {
        TapticController.instance?.LightTaptic();
        AudioManager.PlayBackButtonSFX();
        // Any value other than Board leads to the main menu. The destination is opened before this
        // screen is hidden.
        if (previousUI == SkinUIPreviousUI.Board) GameManager.instance?.OpenBoardGame();
        else UIManager.instance?.ShowMainMenuUI();
        UIManager.instance?.HideSkinSelectionUI();
    }

    static void SetShown(GameObject? element, bool shown)
    {
        if (element != null) element.SetActive(shown);
    }
}
