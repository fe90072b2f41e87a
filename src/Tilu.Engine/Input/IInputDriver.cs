using Tilu.Engine.Scenes;

namespace Tilu.Engine.Input;

/// <summary>Plays in place of a person: fills each frame's input from what it sees in the
/// scene (an autopilot). Called once per frame after the clocks advanced, before the scene runs.
/// It must be deterministic (no wall clock) and should not allocate. It must not draw from the
/// shared random generator: a replay of its run feeds the recorded input without running the driver,
/// so every later draw of the game would shift. Use a generator of its own, seeded from the run's
/// seed (<c>scene.Runtime.Random.SeedValue</c>).</summary>
public interface IInputDriver
{
    void Fill(InputState input, Scene scene);
}
