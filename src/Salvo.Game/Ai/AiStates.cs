namespace Salvo.Game.Ai;

/// <summary>What a networked AI is doing: wandering and looking, chasing its target, or frozen in its hit reaction.</summary>
public enum AiStates
{
    Idle = 0,
    Attack = 1,
    nul = 2,
}
