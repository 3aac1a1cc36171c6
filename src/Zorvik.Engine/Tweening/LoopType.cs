namespace Zorvik.Engine.Tweening;

public enum LoopType
{
    /// <summary>Every loop starts over from the start value.</summary>
    Restart,

    /// <summary>Loops go forth and back.</summary>
    Yoyo,

    /// <summary>Every loop continues from where the last one ended, adding the same change again.</summary>
    Incremental,
}
