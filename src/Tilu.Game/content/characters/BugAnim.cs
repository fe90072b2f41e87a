namespace Tilu.Game.Content.Characters;

/// <summary>The names in a bug's animator graph (made by <see cref="BugFactory.CreateGraph"/>):
/// its states, the tags they carry and the triggers that move between them.</summary>
public static class BugAnim
{
    public const string BaseLayer = "Base";

    public const string Fly = "Fly";
    public const string Sting = "Sting";
    public const string TakeHit = "TakeHit";
    public const string Explode = "Explode";
    public const string Dead = "Dead";

    /// <summary>Carried by "Fly" and by "Dead" (which looks like flying).</summary>
    public const string FlyTag = "fly";
    public const string StingTag = "sting";
    public const string HitTag = "hit";
    public const string ExplodeTag = "explode";

    public const string StingTrigger = "sting";
    public const string GetHitTrigger = "getHit";
    public const string ReviveTrigger = "revive";
}
