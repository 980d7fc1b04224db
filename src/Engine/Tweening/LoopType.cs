namespace ThreeCities.Engine.Tweening;

/// <summary>How a tween with several loops runs them one after another.</summary>
public enum LoopType
{
    /// <summary>Each loop starts again from the start value.</summary>
    Restart,

    /// <summary>Loops go back and forth.</summary>
    Yoyo,

    /// <summary>Each loop goes on from where the last ended, by the same change.</summary>
    Incremental,
}
