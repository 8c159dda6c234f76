/*
 * Pays a fixed coin reward through a popup that ends by switching itself off. Activation writes
 * the amount and starts the fade and pop; a claim shrinks the buttons and activates the coin
 * animation. Its completion event leads to the payment, the hide event and the fade-out, and the
 * object is deactivated only when that fade ends.
 */
using System.Numerics;
using Plateful.Data;
using Plateful.Platform;
using Plateful.Platform.Tweening;
using Plateful.Platform.UI;
using Ease = Plateful.Platform.Tweening.Ease;

namespace Plateful.UI;

/// <summary>
/// A stand-alone coin popup: it pops in showing 20 coins; its claim button flies them to the counter,
/// pays them and fades the popup away. Nothing else refers to it; a scene shows it by activating it.
/// </summary>
public sealed class LevelCompleteCoinRewardUI : Component
{
    public const int Coins = 20;

    public CanvasGroup? canvasGroup;
    public RectTransform? popupPanel;
    public Text? coinRewardAmountText;
    public CoinUIAnimation? coinUIAnimation;
    public RectTransform? multiplierRVButton;
    public RectTransform? claimButton;

    public event Action? OnHideEvent;

    protected override void OnEnable()
    {
        canvasGroup ??= GetComponent<CanvasGroup>();
        if (coinRewardAmountText != null) coinRewardAmountText.text = Coins.ToString();
        if (canvasGroup != null)
        {
            canvasGroup.alpha = 0f;
            canvasGroup.FadeTo(1f, 0.2f);
        }
        if (popupPanel == null) return;
        // A pop still running would go on writing the scale, so it is finished before the start
        // scale is set.
        Tweens.Complete(popupPanel);
        popupPanel.localScale = new Vector3(0.001f);
        popupPanel.ScaleTo(1f, 0.5f).SetEase(Ease.OutBack);
    }

    public void OnClaimButtonClicked()
    {
        foreach (var button in new[] { claimButton, multiplierRVButton })
        {
            if (button == null) continue;
            Tweens.Complete(button);
            button.ScaleTo(0f, 0.2f);
        }
        // Without an animation no completion event would come, so the payment runs at once.
        if (coinUIAnimation == null)
        {
            OnCoinAnimationEndEvent();
            return;
        }
        // Subscribed before activation, so that even an immediate completion is heard.
        coinUIAnimation.OnAnimationCompleted += OnCoinAnimationEndEvent;
        coinUIAnimation.gameObject.SetActive(true);
    }

    public void OnCoinAnimationEndEvent()
    {
        // Dropped before paying, so that a later run of the same animation does not pay again.
        if (coinUIAnimation != null) coinUIAnimation.OnAnimationCompleted -= OnCoinAnimationEndEvent;
        GameData.AddCoinAmount(Coins);
        OnHideEvent?.Invoke();
        if (canvasGroup == null)
        {
            gameObject.SetActive(false);
            return;
        }
        canvasGroup.FadeTo(0f, 0.25f).OnComplete(() => gameObject.SetActive(false));
    }
}
