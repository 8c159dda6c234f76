namespace Plateful.Platform.Tweening;

/// <summary>Easing curves by their usual names. A tween whose easing is not set uses <see cref="OutQuad"/>.</summary>
public enum Ease
{
    Linear,
    InSine, OutSine, InOutSine,
    InQuad, OutQuad, InOutQuad,
    InCubic, OutCubic, InOutCubic,
    InQuart, OutQuart, InOutQuart,
    InQuint, OutQuint, InOutQuint,
    InExpo, OutExpo, InOutExpo,
    InCirc, OutCirc, InOutCirc,
    InBack, OutBack, InOutBack,
    InElastic, OutElastic, InOutElastic,
    InBounce, OutBounce, InOutBounce,
}

/// <summary>What a tween does at the end of each loop but the last.</summary>
public enum LoopType
{
    /// <summary>Jump back to the start and play forward again.</summary>
    Restart,
    /// <summary>Play backward to the start, then forward again, and so on.</summary>
    Yoyo,
    /// <summary>Each loop starts where the previous one ended and moves by the same change.</summary>
    Incremental,
}

/// <summary>Which engine phase advances a tween.</summary>
public enum TweenUpdate
{
    /// <summary>Once per frame, after Update and the coroutines, with the frame's game time.</summary>
    Frame,
    /// <summary>Once per fixed step, before the physics world steps, with the fixed step length.</summary>
    Physics,
}

/// <summary>The axes a rotate-by turns about.</summary>
public enum TweenSpace
{
    /// <summary>The object's own axes (the turn is added after its current local rotation).</summary>
    Local,
    /// <summary>The world axes (the turn is applied before its current world rotation).</summary>
    World,
}
