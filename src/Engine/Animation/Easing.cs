namespace Engine.Animation;

/// <summary>How a tween moves between two keys.</summary>
public enum Easing
{
    /// <summary>Constant speed.</summary>
    Linear,
    /// <summary>Starts slow, speeds up.</summary>
    InQuad,
    /// <summary>Starts fast, slows down.</summary>
    OutQuad,
    /// <summary>Slow at both ends.</summary>
    InOutQuad,
    /// <summary>Slow at both ends, softer than quadratic.</summary>
    InOutSine,
    /// <summary>Overshoots the end a little, then settles.</summary>
    OutBack,
    /// <summary>Bounces to rest at the end.</summary>
    OutBounce,
    /// <summary>Springs past the end and rings out.</summary>
    OutElastic,
}
