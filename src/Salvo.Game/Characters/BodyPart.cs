namespace Salvo.Game.Characters;

/// <summary>The parts of a humanoid's body that share a material (for skins and team colours) and a hit zone.</summary>
public enum BodyPart
{
    Head,
    Face,
    Torso,
    Arms,
    Hands,
    Hips,
    Legs,
    Feet,
}
