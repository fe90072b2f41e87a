using System.Numerics;
using Tilu.Engine.Maths;
using Tilu.Engine.Scenes;

namespace Tilu.Engine.UI;

/// <summary>Plays interface animations: named states, each a few keys of scale and
/// opacity in game time. The standard "pop" pops its object in, holds it, then fades it out.</summary>
public sealed class LabelAnimation : Component
{
    public readonly record struct Key(float Time, float Scale, float Alpha);

    private readonly List<(string Name, Key[] Keys)> _states = new();
    private Key[]? _playing;
    private float _time;
    private Vector3 _baseScale = Vector3.One;
    private float _baseAlpha = 1f;
    private float _baseImageAlpha = 1f;
    private bool _hasBase;

    public string? CurrentState { get; private set; }

    public float StateTime => _time;

    /// <summary>Keys of a pop-in, hold and fade-out over <paramref name="hold"/> + 0.9 seconds.</summary>
    public static Key[] Pop(float hold = 1.2f) => new Key[]
    {
        new(0f, 0.2f, 0f),
        new(0.12f, 1.25f, 1f),
        new(0.25f, 1f, 1f),
        new(0.25f + hold, 1f, 1f),
        new(0.9f + hold, 0.85f, 0f),
    };

    public void AddState(string name, Key[] keys)
    {
        if (keys.Length == 0) throw new ArgumentException("a state needs keys", nameof(keys));
        for (int i = 1; i < keys.Length; i++)
            if (!(keys[i].Time >= keys[i - 1].Time)) throw new ArgumentException("keys go in order of time", nameof(keys));
        _states.Add((name, keys));
    }

    public override void Start() => TakeBase();

    /// <summary>The size and opacities the keys multiply, read once before anything is played: a play
    /// before the first frame must not let a later start read back the animated values.</summary>
    private void TakeBase()
    {
        if (_hasBase) return;
        _hasBase = true;
        _baseScale = Transform.LocalScale;
        var label = GetComponent<UILabel>();
        if (label != null) _baseAlpha = label.Color.W;
        var image = GetComponent<UIImage>();
        if (image != null) _baseImageAlpha = image.Color.W;
    }

    /// <summary>Plays a state from its start; an unknown name does nothing.</summary>
    public void Play(string state)
    {
        for (int i = 0; i < _states.Count; i++)
        {
            if (_states[i].Name != state) continue;
            TakeBase();
            _playing = _states[i].Keys;
            CurrentState = state;
            _time = 0f;
            Apply();
            return;
        }
    }

    public override void Update()
    {
        if (_playing == null) return;
        _time += Clock.DeltaTime;
        Apply();
        if (_time >= _playing[^1].Time)
        {
            _playing = null;
            CurrentState = null;
        }
    }

    private void Apply()
    {
        var keys = _playing!;
        Key a = keys[0], b = keys[^1];
        for (int i = 0; i < keys.Length - 1; i++)
        {
            if (_time >= keys[i].Time && _time <= keys[i + 1].Time)
            {
                a = keys[i];
                b = keys[i + 1];
                break;
            }
        }
        if (_time > keys[^1].Time) a = b;
        float t = b.Time > a.Time ? Mathx.Clamp01((_time - a.Time) / (b.Time - a.Time)) : 1f;
        float s = a.Scale + (b.Scale - a.Scale) * t;
        float alpha = a.Alpha + (b.Alpha - a.Alpha) * t;
        Transform.LocalScale = _baseScale * s;
        var label = GetComponent<UILabel>();
        if (label != null)
        {
            var c = label.Color;
            label.Color = new Vector4(c.X, c.Y, c.Z, _baseAlpha * alpha);
        }
        var image = GetComponent<UIImage>();
        if (image != null)
        {
            var c = image.Color;
            image.Color = new Vector4(c.X, c.Y, c.Z, _baseImageAlpha * alpha);
        }
    }
}
