namespace Quarn;

/// <summary>The world number.</summary>
public enum OrvelleStage
{
    Triangle = 0,
    Hex = 1,
    Square = 2,
    Diamond = 3,
}
