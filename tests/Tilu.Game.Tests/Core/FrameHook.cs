using Tilu.Engine.Scenes;

namespace Tilu.Game.Tests.Core;

/// <summary>Runs a test's own steps in a frame's per-frame and late stages.</summary>
internal sealed class FrameHook : Component
{
    public Action? OnUpdate { get; set; }

    public Action? OnLateUpdate { get; set; }

    public override void Update() => OnUpdate?.Invoke();

    public override void LateUpdate() => OnLateUpdate?.Invoke();
}
