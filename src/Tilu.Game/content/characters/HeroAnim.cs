namespace Tilu.Game.Content.Characters;

/// <summary>The names in Tilu's animator graph (made by <see cref="HeroFactory.CreateGraph"/>): its
/// layers, states, tags and parameters.</summary>
public static class HeroAnim
{
    public const string BaseLayer = "Base";
    public const string ActionsLayer = "Actions";
    public const int BaseLayerIndex = 0;
    public const int ActionsLayerIndex = 1;

    public const string Grounded = "Grounded";
    public const string Jump = "Jump";
    public const string Die = "Die";
    public const string Empty = "Empty";
    public const string Attack = "Attack";
    public const string TakeHit = "TakeHit";

    public const string GroundTag = "ground";
    public const string AirTag = "air";
    public const string DeadTag = "dead";
    public const string AttackTag = "attack";
    public const string HitTag = "hit";

    public const string MoveDir = "moveDir";
    public const string RunHeight = "runHeight";
    public const string ThrowHeight = "throwHeight";
    /// <summary>The bool that holds the jump state while set.</summary>
    public const string JumpFlag = "jump";
    public const string TakeHitTrigger = "takeHit";
    public const string AttackTrigger = "attack";
}
