namespace Salvo.Engine.Animation;

/// <summary>An event passed during this frame's advance, sent once the pose is written.</summary>
internal readonly record struct PendingEvent(string Message, string? Argument);
