namespace Plateful.Platform.Tweening;

/// <summary>A tween of one property: each update turns the eased progress of the pass into a value.</summary>
internal abstract class PropertyTween : Tween
{
    protected PropertyTween(float duration)
    {
        this.duration = Tweens.CheckDuration(duration);
    }

    internal override void Render(int loopIndex, float position, bool silent) =>
        Apply(EasedProgress(loopIndex, position), loopType == LoopType.Incremental ? loopIndex : 0);

    internal override void RewindContent() => Apply(curve is null ? 0f : curve(0f), 0);

    /// <summary>Sets the property for eased progress <paramref name="eased"/> (0 = start, 1 = end) of incremental pass <paramref name="increments"/>.</summary>
    internal abstract void Apply(float eased, int increments);
}
