/*
 * Slides two covers vertically by tweening their anchored Y, with each tween targeted at its own
 * cover so that Finish can find and complete it. Enabling puts both covers at their origin
 * heights; opening and closing share Slide and differ only in the heights they pass.
 */
using System.Numerics;
using Plateful.Platform;
using Plateful.Platform.Tweening;
using Plateful.Platform.UI;

namespace Plateful.Board;

/// <summary>Two shutters over a reel window that slide apart to show the reel.</summary>
public sealed class ReelCoverAnimation : Component
{
    public RectTransform? topCover;
    public RectTransform? bottomCover;
    public float topCoverYOrigin = 12f;
    public float bottomCoverYOrigin = -12f;
    public float topCoverYDestination = 140f;
    public float bottomCoverYDestination = -140f;
    public float duration = 0.25f;

    protected override void OnEnable()
    {
        // A slide still running is completed before the positions are set, as its tween would
        // otherwise go on writing Y over them.
        Finish();
        if (topCover != null) topCover.anchoredPosition = new Vector2(0f, topCoverYOrigin);
        if (bottomCover != null) bottomCover.anchoredPosition = new Vector2(0f, bottomCoverYOrigin);
    }

    public void PlayOpenAnimation(float delay) => Slide(topCoverYDestination, bottomCoverYDestination, delay);

    public void PlayCloseAnimation(float delay) => Slide(topCoverYOrigin, bottomCoverYOrigin, delay);

    void Finish()
    {
        if (topCover != null) Tweens.Complete(topCover);
        if (bottomCover != null) Tweens.Complete(bottomCover);
    }

    void Slide(float top, float bottom, float delay)
    {
        Finish();
        if (topCover != null) MoveY(topCover, top).SetDelay(delay);
        if (bottomCover != null) MoveY(bottomCover, bottom).SetDelay(delay);
    }

    /// <summary>
    /// X is read again at each step, so the tween changes Y alone.
    /// </summary>
    Tween MoveY(RectTransform rt, float y) =>
        Tweens.To(() => rt.anchoredPosition.Y, v => rt.anchoredPosition = new Vector2(rt.anchoredPosition.X, v), y, duration).SetTarget(rt);
}
