/*
 * Sweeps the highlight by a tween whose completion calls BeginGlowSequence again, a loop that
 * lasts until OnDisable kills the tween.
 */
using System.Numerics;
using Plateful.Platform;
using Plateful.Platform.Tweening;
using Plateful.Platform.UI;

namespace Plateful.UI;

/// <summary>A highlight that sweeps across a button again and again, starting and ending outside it.</summary>
public sealed class ButtonShine : Component
{
    public RectTransform? shineImage;
    public float travelDuration = 0.5f;
    public float buffer = 1.5f;
    public float delay = 1f;
    public Vector2 startingPos, destination;

    protected override void OnEnable()
    {
        float w = ((RectTransform)transform).rect.width;
        // Half the width times the buffer: a 200 wide button with buffer 1.5 gives -150 to 150, 50
        // past either edge at ±100.
        startingPos = new Vector2(-w / 2f * buffer, 0f);
        destination = new Vector2(w / 2f * buffer, 0f);
        BeginGlowSequence();
    }

    protected override void OnDisable()
    {
        if (shineImage != null) Tweens.Kill(shineImage);
    }

    public void BeginGlowSequence()
    {
        if (shineImage == null) return;
        shineImage.anchoredPosition = startingPos;
        shineImage.AnchorPosTo(destination, travelDuration).SetDelay(delay).OnComplete(BeginGlowSequence);
    }
}
