using Tilu.Engine.Scenes;

namespace Tilu.Engine.Tests.Scenes;

/// <summary>A component that writes every engine call it receives into a shared journal,
/// as "object.Call", and can run a piece of test code in its update.</summary>
internal sealed class Probe : Component, IAnimationStep
{
    public List<string> Journal { get; set; } = new();

    public Action<Probe>? OnUpdate { get; set; }

    private void Note(string call) => Journal.Add($"{GameObject.Name}.{call}");

    public override void Start() => Note("Start");

    public override void Update()
    {
        Note("Update");
        OnUpdate?.Invoke(this);
    }

    public override void LateUpdate() => Note("LateUpdate");

    public override void OnEnable() => Note("OnEnable");

    public override void OnDisable() => Note("OnDisable");

    public override void OnDestroy() => Note("OnDestroy");

    void IAnimationStep.AnimationStep(float deltaTime) => Note("Animation");
}
