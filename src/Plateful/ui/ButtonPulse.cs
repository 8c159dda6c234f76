/*
 * Starts an endless yoyo tween on the button's transform when enabled and kills it when disabled,
 * with Settle restoring the rest pose before a new pulse and after Disable.
 */
using System.Numerics;
using Plateful.Platform;
using Plateful.Platform.Tweening;
using Ease = Plateful.Platform.Tweening.Ease;

namespace Plateful.UI;

/// <summary>An endless pulse of a button: a gentle swell, or a wobble between +3° and −3°.</summary>
public sealed class ButtonPulse : Component
{
    public bool useRotation;
    public float duration = 1f;
    public float scale = 1.1f;
    public bool isDisabled;

    protected override void OnEnable()
    {
        if (isDisabled) return;
        Settle();
        if (!useRotation)
        {
            // The duration covers one direction, so a full swell and return at the default 1
            // second takes 2.
            transform.ScaleTo(scale, duration).SetEase(Ease.InOutSine).SetLoops(-1, LoopType.Yoyo);
            return;
        }
        // Starts at +3°, so the relative turn of -6° ends at -3°.
        transform.localRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitZ, 3f * MathF.PI / 180f);
        transform.RotateBy(new Vector3(0f, 0f, -6f), duration).SetEase(Ease.Linear).SetLoops(-1, LoopType.Yoyo);
    }

    protected override void OnDisable() => Tweens.Kill(transform);

    public void Disable()
    {
        isDisabled = true;
        Settle();
    }

    void Settle()
    {
        Tweens.Kill(transform);
        transform.localScale = Vector3.One;
        transform.localRotation = Quaternion.Identity;
    }
}
