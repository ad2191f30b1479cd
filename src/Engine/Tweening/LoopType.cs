namespace Verdant.Engine;

/// <summary>What a looping tween does when one pass ends.</summary>
public enum LoopType
{
    /// <summary>Each pass starts again from the start value.</summary>
    Restart,

    /// <summary>Passes alternate forwards and backwards (played in reverse, so the ease mirrors).</summary>
    Yoyo,

    /// <summary>Each pass starts where the previous one ended and adds the same change again.</summary>
    Incremental,
}
