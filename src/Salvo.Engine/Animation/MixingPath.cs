namespace Salvo.Engine.Animation;

/// <summary>A bone (by path below the animated object) that a masked state may move, with or without its descendants.</summary>
public readonly record struct MixingPath(string Path, bool Recursive);
