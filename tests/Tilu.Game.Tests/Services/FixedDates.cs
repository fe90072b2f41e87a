namespace Tilu.Game.Tests.Services;

/// <summary>A calendar that says what the test tells it.</summary>
internal sealed class FixedDates : TimeProvider
{
    public DateTimeOffset Now { get; set; } = new(2026, 12, 24, 18, 0, 0, TimeSpan.Zero);

    public override DateTimeOffset GetUtcNow() => Now;
}
