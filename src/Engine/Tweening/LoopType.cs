namespace ThreeCities.Engine.Tweening;

public enum LoopType
{
    /// <summary>Each loop starts again from the start value.</summary>
    Restart,

    /// <summary>Loops go back and forth.</summary>
    Yoyo,

    /// <summary>Each loop goes on from where the last ended, by the same change.</summary>
    Incremental,
}
