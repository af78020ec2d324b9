namespace Quarn.Engine;

/// <summary>The edge or corner of a camera's view that a <see cref="ScreenAnchor"/> pins to.</summary>
public enum AnchorPoint
{
    UpperLeft,
    UpperCenter,
    UpperRight,
    MiddleLeft,
    MiddleCenter,
    MiddleRight,
    LowerLeft,
    LowerCenter,
    LowerRight,
}
