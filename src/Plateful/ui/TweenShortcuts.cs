using System.Numerics;
using Plateful.Platform;
using Plateful.Platform.Tweening;
using Plateful.Platform.UI;

namespace Plateful.UI;

/// <summary>
/// Tween shortcuts for interface elements. Each targets the element it moves, so <c>Tweens.Complete(element)</c>
/// and <c>Tweens.Kill(element)</c> find it, and it dies quietly with the element.
/// </summary>
public static class TweenShortcuts
{
    /// <summary>Fades an opacity group.</summary>
    public static Tween FadeTo(this CanvasGroup group, float alpha, float duration) =>
        Tweens.To(() => group.alpha, a => group.alpha = a, alpha, duration).SetTarget(group);

    /// <summary>Fades a graphic's own colour alpha.</summary>
    public static Tween FadeTo(this Graphic graphic, float alpha, float duration) =>
        Tweens.To(() => graphic.color.a, a => graphic.color = graphic.color.WithAlpha(a), alpha, duration).SetTarget(graphic);

    public static Tween ColorTo(this Graphic graphic, Color color, float duration) =>
        Tweens.To(() => graphic.color, c => graphic.color = c, color, duration).SetTarget(graphic);

    /// <summary>Tweens an image's fill amount (0..1).</summary>
    public static Tween FillTo(this Image image, float fill, float duration) =>
        Tweens.To(() => image.fillAmount, f => image.fillAmount = f, fill, duration).SetTarget(image);

    /// <summary>Moves the anchored (layout) position.</summary>
    public static Tween AnchorPosTo(this RectTransform rt, Vector2 position, float duration) =>
        Tweens.To(() => rt.anchoredPosition, p => rt.anchoredPosition = p, position, duration).SetTarget(rt);

    /// <summary>Moves the anchored (layout) x only.</summary>
    public static Tween AnchorPosXTo(this RectTransform rt, float x, float duration) =>
        Tweens.To(() => rt.anchoredPosition.X, v => rt.anchoredPosition = new Vector2(v, rt.anchoredPosition.Y), x, duration).SetTarget(rt);

    /// <summary>A damped oscillation of the anchored position around where it stands when the punch starts.</summary>
    public static Tween PunchAnchorPosition(this RectTransform rt, Vector2 punch, float duration, int vibrato = 10, float elasticity = 1f) =>
        Tweens.Punch(() => new Vector3(rt.anchoredPosition, 0f), v => rt.anchoredPosition = new Vector2(v.X, v.Y),
            new Vector3(punch, 0f), duration, vibrato, elasticity).SetTarget(rt);
}
