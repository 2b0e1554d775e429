using Salvo.Engine.Core;

namespace Salvo.Game.Ai;

/// <summary>A third-person weapon an AI shows its own shots with: the muzzle it aims, and a shot marked as fired by AI.</summary>
public interface IAiWeapon
{
    Transform? FirePoint { get; }

    void Fire(bool firedByAi);
}
