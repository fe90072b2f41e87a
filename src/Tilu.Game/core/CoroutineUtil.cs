using System.Collections;
using Tilu.Engine.Timing;

namespace Tilu.Game.Core;

public static class CoroutineUtil
{
    /// <summary>A wait of <paramref name="time"/> seconds of real time for a timed routine: it runs on
    /// while the game clock is paused or slowed. A time of 0 or less ends at once.</summary>
    public static IEnumerator WaitForRealSeconds(float time)
    {
        if (time <= 0f) yield break;
        yield return new WaitForRealTime(time);
    }
}
