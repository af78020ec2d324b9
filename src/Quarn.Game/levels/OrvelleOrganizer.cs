namespace Quarn;

public static class OrvelleOrganizer
{
    /// <summary>Points per second for counting a score up on screen, so any count-up takes about two seconds.</summary>
    public static float GetCountingSpeed(int points) => 0.5f * points;
}
