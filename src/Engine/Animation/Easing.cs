namespace Engine.Animation;

/// <summary>How a tween moves between two keys.</summary>
public enum Easing
{
    Linear,
    InQuad,
    OutQuad,
    InOutQuad,
    InOutSine,
    OutBack,
    OutBounce,
    OutElastic,
}
