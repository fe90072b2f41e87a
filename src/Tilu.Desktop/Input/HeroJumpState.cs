namespace Tilu.Desktop.Input;

/// <summary>What the jump buffer needs to know of the hero each frame: whether it stands on ground,
/// whether the jump's timers would let a flick jump now, and how many take-offs it has made.</summary>
public readonly record struct HeroJumpState(bool Known, bool Grounded, bool TimersOpen, int Takeoffs);
