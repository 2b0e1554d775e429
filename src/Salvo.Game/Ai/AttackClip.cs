namespace Salvo.Game.Ai;

/// <summary>A swing and the seconds from its start to the moment the hit lands.</summary>
public sealed class AttackClip : Clip
{
    public float secondsToDoAttack = 0.5f;
}
