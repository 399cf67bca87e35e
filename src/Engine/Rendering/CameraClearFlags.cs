namespace Crema.Engine;

/// <summary>What a camera wipes before it draws.</summary>
public enum CameraClearFlags
{
    /// <summary>Colour and depth: the first camera of a frame.</summary>
    SolidColor,

    /// <summary>Depth only: a camera drawn over another one (the UI over the café).</summary>
    Depth,

    /// <summary>Nothing.</summary>
    Nothing,
}
