using Tilu.Engine.Scenes;

namespace Tilu.Engine.Input;

/// <summary>Plays the game in place of a player: fills each frame's input from what it sees in the
/// scene (an autopilot). Called once per frame after the clocks advanced, before the scene runs;
/// it must be deterministic (no wall clock, only the shared random generator) and should not allocate.</summary>
public interface IInputDriver
{
    void Fill(InputState input, Scene scene);
}
