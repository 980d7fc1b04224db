namespace ThreeCities.Engine.Tweening;

/// <summary>The curve a tween follows from its start to its end value.</summary>
public enum Ease
{
    /// <summary>Constant speed.</summary>
    Linear,
    /// <summary>Sine curve: starts slow.</summary>
    InSine,
    /// <summary>Sine curve: ends slow.</summary>
    OutSine,
    /// <summary>Sine curve: starts and ends slow.</summary>
    InOutSine,
    /// <summary>Quadratic: starts slow.</summary>
    InQuad,
    /// <summary>Quadratic: ends slow (the default).</summary>
    OutQuad,
    /// <summary>Quadratic: starts and ends slow.</summary>
    InOutQuad,
    /// <summary>Cubic: starts slow.</summary>
    InCubic,
    /// <summary>Cubic: ends slow.</summary>
    OutCubic,
    /// <summary>Cubic: starts and ends slow.</summary>
    InOutCubic,
    /// <summary>Quartic: starts slow.</summary>
    InQuart,
    /// <summary>Quartic: ends slow.</summary>
    OutQuart,
    /// <summary>Quartic: starts and ends slow.</summary>
    InOutQuart,
    /// <summary>Quintic: starts slow.</summary>
    InQuint,
    /// <summary>Quintic: ends slow.</summary>
    OutQuint,
    /// <summary>Quintic: starts and ends slow.</summary>
    InOutQuint,
    /// <summary>Exponential: starts very slow.</summary>
    InExpo,
    /// <summary>Exponential: ends very slow.</summary>
    OutExpo,
    /// <summary>Exponential: starts and ends very slow.</summary>
    InOutExpo,
    /// <summary>Circular: starts slow.</summary>
    InCirc,
    /// <summary>Circular: ends slow.</summary>
    OutCirc,
    /// <summary>Circular: starts and ends slow.</summary>
    InOutCirc,
    /// <summary>Backs off below the start before moving on.</summary>
    InBack,
    /// <summary>Overshoots the end, then settles back on it.</summary>
    OutBack,
    /// <summary>Backs off at the start and overshoots at the end.</summary>
    InOutBack,
    /// <summary>Springs about the start with growing swings before moving on.</summary>
    InElastic,
    /// <summary>Overshoots the end in shrinking swings, like a spring.</summary>
    OutElastic,
    /// <summary>Springs at both ends.</summary>
    InOutElastic,
    /// <summary>Bounces off the start with growing bounces.</summary>
    InBounce,
    /// <summary>Falls onto the end and bounces on it.</summary>
    OutBounce,
    /// <summary>Bounces at both ends.</summary>
    InOutBounce,
}
