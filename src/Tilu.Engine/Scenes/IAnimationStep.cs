namespace Tilu.Engine.Scenes;

/// <summary>Implemented by components that advance in the animation stage of the frame
/// (after the routines, before the late updates).</summary>
internal interface IAnimationStep
{
    void AnimationStep(float deltaTime);
}
