namespace Salvo.Engine.Animation;

/// <summary>
/// A move from one state (or from any state, when <see cref="From"/> is null) to another once every condition
/// holds and, with an exit time, once the state has played that fraction of its clip; the clips cross-fade over
/// <see cref="BlendTime"/> seconds.
/// </summary>
public sealed record GraphTransition(string? From, string To, float BlendTime, float? ExitTime, IReadOnlyList<GraphCondition> Conditions);
