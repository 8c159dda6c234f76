using Plateful.Platform;
using Plateful.Platform.Tweening;

namespace Plateful.Particles;

/// <summary>
/// A tween of a progress from 0 to 1 that a piece keeps for its whole life and plays again each time, so
/// pouring makes no new tweens. It targets <see cref="Target"/>, so finishing that target's tweens
/// (<see cref="Tweens.Complete"/>) finishes it too.
/// </summary>
internal sealed class ReplayTween
{
    static readonly Func<float> Zero = static () => 0f;

    readonly Action<float> apply;
    readonly Action? completed;
    Tween? tween;

    public ReplayTween(Transform target, Action<float> apply, Action? completed = null)
    {
        Target = target;
        this.apply = apply;
        this.completed = completed;
    }

    public Transform Target { get; }

    public bool IsPlaying => tween is { IsPlaying: true };

    /// <summary>Plays from progress 0 over <paramref name="duration"/> seconds (out-quad).</summary>
    public void Play(float duration)
    {
        if (tween is { IsActive: true } && tween.Duration == duration)
        {
            tween.Restart();
            return;
        }
        tween?.Kill();
        tween = Tweens.To(Zero, apply, 1f, duration).SetTarget(Target).SetAutoKill(false);
        if (completed is not null) tween.OnComplete(completed);
    }

    /// <summary>Stops where it is, without its completion callback (the next play starts afresh).</summary>
    public void Stop()
    {
        if (tween is { IsActive: true, IsComplete: false }) tween.Kill();
    }
}
