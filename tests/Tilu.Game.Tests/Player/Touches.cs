using System.Numerics;
using Tilu.Engine.Input;

namespace Tilu.Game.Tests.Player;

/// <summary>Touches of one finger, in screen pixels from the lower left.</summary>
internal static class Touches
{
    public static Touch Began(int finger, float x, float y) => new(finger, new Vector2(x, y), TouchPhase.Began);

    public static Touch Moved(int finger, float x, float y) => new(finger, new Vector2(x, y), TouchPhase.Moved);
}
