namespace Salvo.Game.Ai;

/// <summary>The names by which an AI asks for its clips.</summary>
public static class AiClips
{
    public const string Run = "Run";
    public const string Walk = "Walk";
    public const string Attack = "Attack";
    public const string Reload = "Reload";
    public const string React = "React";
}
