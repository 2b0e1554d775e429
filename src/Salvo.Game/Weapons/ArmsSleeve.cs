using Salvo.Engine.Core;
using Salvo.Engine.Rendering;

namespace Salvo.Game.Weapons;

/// <summary>On a player body: the colour of the sleeves of the first-person arms that hold its weapons.</summary>
public sealed class ArmsSleeve : Component
{
    public static readonly Color Team1 = new(0.78f, 0.67f, 0.16f);
    public static readonly Color Team2 = new(0.62f, 0.13f, 0.11f);

    public Color color = FirstPersonArms.DefaultSleeve;
}
