/*
 * Maps each body part to a colour for HumanoidBuilder and Humanoid.Paint, with presets that
 * override a few defaults of the plain soldier.
 */
using Salvo.Engine.Rendering;

namespace Salvo.Game.Characters;

/// <summary>The colours a humanoid is built with, per body part; a team colour goes on the torso.</summary>
public sealed record HumanoidLook
{
    /// <summary>
    /// Covers both head and hands; the arms have their own colour.
    /// </summary>
    public Color Skin { get; init; } = new(0.86f, 0.68f, 0.55f);

    public Color Face { get; init; } = new(0.12f, 0.12f, 0.14f);

    public Color Torso { get; init; } = new(0.32f, 0.38f, 0.26f);

    public Color Arms { get; init; } = new(0.28f, 0.33f, 0.23f);

    public Color Hips { get; init; } = new(0.22f, 0.22f, 0.2f);

    public Color Legs { get; init; } = new(0.26f, 0.27f, 0.24f);

    public Color Feet { get; init; } = new(0.12f, 0.1f, 0.08f);

    /// <summary>
    /// Each read creates a new instance, equal by value.
    /// </summary>
    public static HumanoidLook Soldier => new();

    /// <summary>The first side's yellow on the torso.</summary>
    public static HumanoidLook Team1 => new() { Torso = new Color(1f, 0.92156863f, 0.015686275f) };

    public static HumanoidLook Team2 => new() { Torso = new Color(0.85f, 0.12f, 0.1f) };

    /// <summary>
    /// Arms repeat the skin colour so they look bare; face, hips and feet keep the defaults.
    /// </summary>
    public static HumanoidLook Zombie => new()
    {
        Skin = new Color(0.45f, 0.6f, 0.4f),
        Torso = new Color(0.35f, 0.3f, 0.28f),
        Arms = new Color(0.45f, 0.6f, 0.4f),
        Legs = new Color(0.25f, 0.25f, 0.35f),
    };

    /// <summary>
    /// The last case takes Feet and any value not listed, so a new BodyPart gets the feet's colour
    /// without an error.
    /// </summary>
    public Color ColorOf(BodyPart part) => part switch
    {
        BodyPart.Head or BodyPart.Hands => Skin,
        BodyPart.Face => Face,
        BodyPart.Torso => Torso,
        BodyPart.Arms => Arms,
        BodyPart.Hips => Hips,
        BodyPart.Legs => Legs,
        _ => Feet,
    };
}
