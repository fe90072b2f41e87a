namespace Tilu.Engine.Animation;

/// <summary>One condition of a transition on a parameter of the graph (by its index).</summary>
public readonly record struct AnimatorCondition(AnimatorConditionMode Mode, string Parameter, int ParameterIndex, float Threshold);
