namespace Crema.Engine;

/// <summary>How a looping animation starts its next pass.</summary>
public enum LoopType
{
    /// <summary>Every pass starts again from the start value.</summary>
    Restart,
    /// <summary>Every second pass plays backwards (out and back).</summary>
    Yoyo,
    /// <summary>Every pass continues from where the last one ended (values only, not sequences).</summary>
    Incremental,
}
