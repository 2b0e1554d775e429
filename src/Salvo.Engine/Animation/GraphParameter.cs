namespace Salvo.Engine.Animation;

/// <summary>A named input of an animation graph with its starting value (bools and triggers: 0 or 1).</summary>
public sealed record GraphParameter(string Name, ParameterKind Kind, float Default = 0f);
