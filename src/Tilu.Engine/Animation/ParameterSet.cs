/*
 * Keeps parameter values in parallel arrays, one slot per parameter in the order of the list given
 * to the constructor. Names become slots through IndexOf or Require, and the indexed getters and
 * setters then work without checking the type. Transition conditions carry indices taken from the
 * graph's own list, so the slot order must match it.
 */
namespace Tilu.Engine.Animation;

/// <summary>The live parameter values of one animator.</summary>
internal sealed class ParameterSet
{
    private readonly string[] _names;
    private readonly AnimatorParameterType[] _types;
    private readonly float[] _floats;
    private readonly float[] _velocities;
    private readonly bool[] _bools;

    public ParameterSet(IReadOnlyList<AnimatorParameter> parameters)
    {
        int n = parameters.Count;
        _names = new string[n];
        _types = new AnimatorParameterType[n];
        _floats = new float[n];
        _velocities = new float[n];
        _bools = new bool[n];
        for (int i = 0; i < n; i++)
        {
            var p = parameters[i];
            _names[i] = p.Name;
            _types[i] = p.Type;
            _floats[i] = p.DefaultFloat;
            _bools[i] = p.DefaultBool;
        }
    }

    public int IndexOf(string name)
    {
        // Comparing references first finds a reused string instance without reading characters;
        // equal text in another instance is found by the second loop.
        for (int i = 0; i < _names.Length; i++)
            if (ReferenceEquals(_names[i], name)) return i;
        for (int i = 0; i < _names.Length; i++)
            if (string.Equals(_names[i], name, StringComparison.Ordinal)) return i;
        return -1;
    }

    public int Require(string name, AnimatorParameterType type)
    {
        int i = IndexOf(name);
        if (i < 0) throw new ArgumentException($"the animator has no parameter named '{name}'", nameof(name));
        // Bools and triggers share the bool slots, so either passes for the other; only floats
        // must match exactly.
        bool fits = type == AnimatorParameterType.Float ? _types[i] == AnimatorParameterType.Float : _types[i] != AnimatorParameterType.Float;
        if (!fits) throw new ArgumentException($"parameter '{name}' is a {_types[i]}, not a {type}", nameof(name));
        return i;
    }

    public AnimatorParameterType TypeOf(int index) => _types[index];

    public float ReadFloat(string name)
    {
        int i = IndexOf(name);
        return i < 0 ? 0f : _floats[i];
    }

    public float GetFloat(int index) => _floats[index];

    public void SetFloat(int index, float value)
    {
        _floats[index] = value;
        // A direct set drops the speed left by damping, or the next DampFloat would start with it.
        _velocities[index] = 0f;
    }

    /// <summary>Moves the value toward <paramref name="target"/> like a critically damped spring that
    /// would take about <paramref name="dampTime"/> seconds to get there.</summary>
    public void DampFloat(int index, float target, float dampTime, float deltaTime)
    {
        if (!(dampTime > 0f))
        {
            SetFloat(index, target);
            return;
        }
        if (!(deltaTime > 0f)) return;
        float current = _floats[index];
        float velocity = _velocities[index];
        float omega = 2f / dampTime;
        float x = omega * deltaTime;
        // Approximates exp(-x). From 0 at rest toward 1 with dampTime 0.2 and deltaTime 0.1, x is
        // 1, decay about 0.368 and next about 0.263.
        float decay = 1f / (1f + x + 0.48f * x * x + 0.235f * x * x * x);
        float change = current - target;
        float temp = (velocity + omega * change) * deltaTime;
        velocity = (velocity - omega * temp) * decay;
        float next = target + (change + temp) * decay;
        // never overshoot the target
        if ((target - current > 0f) == (next > target))
        {
            next = target;
            velocity = 0f;
        }
        _floats[index] = next;
        _velocities[index] = float.IsFinite(velocity) ? velocity : 0f;
    }

    public bool GetBool(int index) => _bools[index];

    public void SetBool(int index, bool value) => _bools[index] = value;
}
