using Tilu.Game.Core;

namespace Tilu.Headless;

/// <summary>The probe of a scene that has none: everything reads zero, no events.</summary>
public sealed class NullSimProbe : ISimProbe
{
    public static readonly NullSimProbe Instance = new();

    private NullSimProbe() { }

    public void Sample(ref SimSample sample) => sample = default;

    public void TakeEvents(List<string> names) { }
}
