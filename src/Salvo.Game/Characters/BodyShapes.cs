/*
 * Describes the humanoid's body as two static tables, one of drawn primitives and one of hit-box
 * colliders, both keyed by bone path. HumanoidBuilder.Build creates the bones first, then walks
 * each table, looks up the bone by path and attaches what the entry describes. Entries hold
 * factories rather than finished meshes or colliders, so these shared tables carry no state
 * belonging to one body. Offsets and sizes are metres in the bone's own space and depend on the
 * builder's rest positions, so a change to a limb's length there needs matching changes in both
 * tables. The ragdoll is built from the same tables.
 */
using System.Numerics;
using Salvo.Engine.Physics;
using Salvo.Engine.Rendering;
using Salvo.Game.Weapons;

namespace Salvo.Game.Characters;

/// <summary>The humanoid's drawn pieces and hit boxes, sized for the rig of <see cref="HumanoidBuilder"/>.</summary>
internal static class BodyShapes
{
    /// <summary>
    /// Limb pieces are centred halfway along their bone: the elbow rests 0.29 below the shoulder,
    /// so the upper arm sits at -0.145, and the knee 0.44 below the hip joint puts the thigh at
    /// -0.22. The ankle rests at 1 - 0.04 - 0.44 - 0.44 = 0.08 above the root, and the foot, 0.08
    /// high and centred at -0.04, reaches down to ground level. Left and right entries carry equal
    /// numbers because the sideways offset comes from the bones, so edit them in pairs.
    /// </summary>
    public static readonly BodyPiece[] Pieces =
    [
        new("pelvis", HumanoidBones.Hips, BodyPart.Hips, Mesh.Cube, new(0f, 0.01f, 0f), new(0.32f, 0.18f, 0.2f)),
        new("belly", HumanoidBones.Spine, BodyPart.Torso, Mesh.Cube, new(0f, 0.1f, 0f), new(0.3f, 0.2f, 0.18f)),
        new("torso", HumanoidBones.Chest, BodyPart.Torso, Mesh.Cube, new(0f, 0.1f, 0f), new(0.4f, 0.26f, 0.22f)),
        new("collar", HumanoidBones.Neck, BodyPart.Head, Mesh.Cylinder, new(0f, 0.03f, 0f), new(0.1f, 0.04f, 0.1f)),
        new("skull", HumanoidBones.Head, BodyPart.Head, Mesh.Sphere, new(0f, 0.12f, 0f), new(0.22f, 0.26f, 0.23f)),
        new("visor", HumanoidBones.Head, BodyPart.Face, Mesh.Cube, new(0f, 0.15f, 0.1f), new(0.17f, 0.05f, 0.05f)),
        new("upperArmL", HumanoidBones.UpperArmL, BodyPart.Arms, Mesh.Capsule, new(0f, -0.145f, 0f), new(0.11f, 0.15f, 0.11f)),
        new("lowerArmL", HumanoidBones.LowerArmL, BodyPart.Arms, Mesh.Capsule, new(0f, -0.13f, 0f), new(0.09f, 0.13f, 0.09f)),
        new("handL", HumanoidBones.HandL, BodyPart.Hands, Mesh.Cube, new(0f, -0.05f, 0f), new(0.06f, 0.1f, 0.08f)),
        new("upperArmR", HumanoidBones.UpperArmR, BodyPart.Arms, Mesh.Capsule, new(0f, -0.145f, 0f), new(0.11f, 0.15f, 0.11f)),
        new("lowerArmR", HumanoidBones.LowerArmR, BodyPart.Arms, Mesh.Capsule, new(0f, -0.13f, 0f), new(0.09f, 0.13f, 0.09f)),
        new("handR", HumanoidBones.HandR, BodyPart.Hands, Mesh.Cube, new(0f, -0.05f, 0f), new(0.06f, 0.1f, 0.08f)),
        new("upperLegL", HumanoidBones.UpperLegL, BodyPart.Legs, Mesh.Capsule, new(0f, -0.22f, 0f), new(0.15f, 0.23f, 0.15f)),
        new("lowerLegL", HumanoidBones.LowerLegL, BodyPart.Legs, Mesh.Capsule, new(0f, -0.22f, 0f), new(0.12f, 0.22f, 0.12f)),
        new("footL", HumanoidBones.FootL, BodyPart.Feet, Mesh.Cube, new(0f, -0.04f, 0.05f), new(0.11f, 0.08f, 0.25f)),
        new("upperLegR", HumanoidBones.UpperLegR, BodyPart.Legs, Mesh.Capsule, new(0f, -0.22f, 0f), new(0.15f, 0.23f, 0.15f)),
        new("lowerLegR", HumanoidBones.LowerLegR, BodyPart.Legs, Mesh.Capsule, new(0f, -0.22f, 0f), new(0.12f, 0.22f, 0.12f)),
        new("footR", HumanoidBones.FootR, BodyPart.Feet, Mesh.Cube, new(0f, -0.04f, 0.05f), new(0.11f, 0.08f, 0.25f)),
    ];

    /// <summary>
    /// Torso, hip and foot boxes repeat the drawn sizes, so a resized piece needs its box resized
    /// too. The neck and hands have no entry, and the visor's Face part has no zone, so hits there
    /// count through the Head sphere. The lower-arm capsules are centred at -0.15 instead of the
    /// drawn -0.13, which shifts them towards the hand. Each Make call must give a new collider,
    /// since Build adds the result to one bone of one body.
    /// </summary>
    public static readonly HitBoxShape[] HitBoxes =
    [
        new(HumanoidBones.Head, BodyPart.Head, () => Collider.Sphere(0.13f, new Vector3(0f, 0.12f, 0f))),
        new(HumanoidBones.Chest, BodyPart.Torso, () => Collider.Box(new Vector3(0.4f, 0.26f, 0.22f), new Vector3(0f, 0.1f, 0f))),
        new(HumanoidBones.Spine, BodyPart.Torso, () => Collider.Box(new Vector3(0.3f, 0.2f, 0.18f), new Vector3(0f, 0.1f, 0f))),
        new(HumanoidBones.Hips, BodyPart.Hips, () => Collider.Box(new Vector3(0.32f, 0.18f, 0.2f))),
        new(HumanoidBones.UpperArmL, BodyPart.Arms, () => Collider.Capsule(0.06f, 0.3f, 1, new Vector3(0f, -0.145f, 0f))),
        new(HumanoidBones.LowerArmL, BodyPart.Arms, () => Collider.Capsule(0.05f, 0.34f, 1, new Vector3(0f, -0.15f, 0f))),
        new(HumanoidBones.UpperArmR, BodyPart.Arms, () => Collider.Capsule(0.06f, 0.3f, 1, new Vector3(0f, -0.145f, 0f))),
        new(HumanoidBones.LowerArmR, BodyPart.Arms, () => Collider.Capsule(0.05f, 0.34f, 1, new Vector3(0f, -0.15f, 0f))),
        new(HumanoidBones.UpperLegL, BodyPart.Legs, () => Collider.Capsule(0.08f, 0.46f, 1, new Vector3(0f, -0.22f, 0f))),
        new(HumanoidBones.LowerLegL, BodyPart.Legs, () => Collider.Capsule(0.065f, 0.46f, 1, new Vector3(0f, -0.22f, 0f))),
        new(HumanoidBones.UpperLegR, BodyPart.Legs, () => Collider.Capsule(0.08f, 0.46f, 1, new Vector3(0f, -0.22f, 0f))),
        new(HumanoidBones.LowerLegR, BodyPart.Legs, () => Collider.Capsule(0.065f, 0.46f, 1, new Vector3(0f, -0.22f, 0f))),
        new(HumanoidBones.FootL, BodyPart.Feet, () => Collider.Box(new Vector3(0.11f, 0.08f, 0.25f), new Vector3(0f, -0.04f, 0.05f))),
        new(HumanoidBones.FootR, BodyPart.Feet, () => Collider.Box(new Vector3(0.11f, 0.08f, 0.25f), new Vector3(0f, -0.04f, 0.05f))),
    ];
}
