namespace Salvo.Game.Ai;

/// <summary>The kinds of sound of the "PlaySound" call.</summary>
public static class AiSounds
{
    public const string Aggro = "Aggro";
    public const string Attack = "Attack";
    public const string React = "React";
}
