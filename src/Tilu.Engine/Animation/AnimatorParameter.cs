namespace Tilu.Engine.Animation;

/// <summary>A parameter declared by a graph, with the value an animator starts from.</summary>
public readonly record struct AnimatorParameter(string Name, AnimatorParameterType Type, float DefaultFloat, bool DefaultBool);
