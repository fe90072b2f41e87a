namespace Tilu.Desktop.App;

/// <summary>How a play session ended: its exit code, and what the player asked to see next (a run to
/// watch, or the title again after leaving a replay).</summary>
public readonly record struct SessionEnd(int Code, string? Watch = null, bool BackToTitle = false);
