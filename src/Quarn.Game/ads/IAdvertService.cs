namespace Quarn;

/// <summary>
/// The advertising service the scheduler drives: it is initialised once with the game's
/// identifier, a test-mode switch and a listener, then loads and shows ad units. Every answer
/// comes back through the listener, possibly on a later frame.
/// </summary>
public interface IAdvertService
{
    void Initialise(string gameId, bool testMode, IAdvertListener listener);

    void Load(string unitId, IAdvertListener listener);

    void Show(string unitId, IAdvertListener listener);
}
