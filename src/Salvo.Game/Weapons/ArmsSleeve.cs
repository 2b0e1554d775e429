using Salvo.Engine.Core;
using Salvo.Engine.Rendering;

namespace Salvo.Game.Weapons;

/// <summary>On a player body: the colour of the sleeves of the first-person arms that hold its weapons.</summary>
public sealed class ArmsSleeve : Component
{
    public static readonly Color Team1 = new(0.6f, 0.52f, 0.14f);
    public static readonly Color Team2 = new(0.5f, 0.11f, 0.09f);

    public Color color = FirstPersonArms.DefaultSleeve;
}
