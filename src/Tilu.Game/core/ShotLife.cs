namespace Tilu.Game.Core;

/// <summary>What one frame of a shot's life brought: it left the launch point, it lived out its time, or both.</summary>
[Flags]
public enum ShotStep
{
    None = 0,
    Released = 1,
    Expired = 2,
}

/// <summary>The life of a pooled shot that is held at its launch point before it flies, shared by the hero's
/// ball and the bugs' stinger shot: free → held (for <see cref="HoldTime"/>, following the launch point and
/// ignoring contacts) → flying → free again, at the latest when <see cref="LifeTime"/> has passed since the
/// launch, held time included. It says when a shot is released and when it has lived out its time; the shot
/// itself owns its aim, its flight, its looks and the explosion it ends in.</summary>
public struct ShotLife
{
    public const float DefaultHoldTime = 0.5f;
    public const float DefaultLifeTime = 3f;

    /// <summary>Seconds of game time the shot is held at its launch point.</summary>
    public float HoldTime;

    /// <summary>Seconds of game time from launch to the shot's end if it touches nothing.</summary>
    public float LifeTime;

    public ShotLife()
    {
        HoldTime = DefaultHoldTime;
        LifeTime = DefaultLifeTime;
        Held = true;
    }

    /// <summary>The shot is in use (held or flying); free shots are the pool's to give out.</summary>
    public bool InUse { readonly get; private set; }

    /// <summary>The shot sits at its launch point (true until its first release).</summary>
    public bool Held { readonly get; private set; }

    /// <summary>Game-time seconds since the launch, held time included.</summary>
    public float Time { readonly get; private set; }

    /// <summary>A held or free shot passes through everything.</summary>
    public readonly bool IgnoresContacts => Held || !InUse;

    /// <summary>Starts a throw: in use, held, at time 0.</summary>
    public void Launch()
    {
        Held = true;
        InUse = true;
        Time = 0f;
    }

    /// <summary>Puts the shot in or out of use without touching its clock (an end, or the pool's first state).</summary>
    public void SetInUse(bool inUse) => InUse = inUse;

    /// <summary>One frame of <paramref name="dt"/> game seconds for a shot in use: the shot is released on the
    /// first frame its time passes <see cref="HoldTime"/> and has lived out its time once it passes
    /// <see cref="LifeTime"/> (the shot ends itself on that). A free shot does not age.</summary>
    public ShotStep Advance(float dt)
    {
        if (!InUse) return ShotStep.None;
        Time += dt;
        var step = ShotStep.None;
        if (Held && Time > HoldTime)
        {
            Held = false;
            step |= ShotStep.Released;
        }
        if (Time > LifeTime) step |= ShotStep.Expired;
        return step;
    }
}
