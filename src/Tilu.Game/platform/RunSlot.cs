namespace Tilu.Game.Platform;

/// <summary>The run being played, as the records know it: its number once it has one (0 before).</summary>
public sealed class RunSlot
{
    public long Id { get; set; }
}
