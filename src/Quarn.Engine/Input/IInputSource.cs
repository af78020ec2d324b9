namespace Quarn.Engine;

/// <summary>Fills the input of each frame (the window backend, or a script in tests).</summary>
public interface IInputSource
{
    void Fill(InputState state);
}
