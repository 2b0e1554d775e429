using System.Numerics;
using Salvo.Engine.Core;
using Salvo.Engine.Physics;

namespace Salvo.Game.Characters;

/// <summary>
/// The dead body: the humanoid's rig split into twelve rigid bodies (hands ride on the forearms, feet on the
/// shins) joined by ball joints at the hips, spine, neck, shoulders and thighs and hinges at the elbows and knees.
/// Its parts are direct children of its root, named after their bones, so physics moves each one freely.
/// </summary>
public static class HumanoidRagdoll
{
    private static readonly RagdollBone[] Bones =
    [
        new(HumanoidBones.Hips, null, () => Collider.Box(new Vector3(0.32f, 0.18f, 0.2f)), 12f, false, 0f, 0f),
        new(HumanoidBones.Spine, HumanoidBones.Hips, () => Collider.Box(new Vector3(0.3f, 0.2f, 0.18f), new Vector3(0f, 0.1f, 0f)), 10f, false, 0f, 25f),
        new(HumanoidBones.Chest, HumanoidBones.Spine, () => Collider.Box(new Vector3(0.4f, 0.26f, 0.22f), new Vector3(0f, 0.1f, 0f)), 14f, false, 0f, 20f),
        new(HumanoidBones.Head, HumanoidBones.Chest, () => Collider.Sphere(0.13f, new Vector3(0f, 0.12f, 0f)), 5f, false, 0f, 40f),
        new(HumanoidBones.UpperArmL, HumanoidBones.Chest, () => Collider.Capsule(0.06f, 0.3f, 1, new Vector3(0f, -0.145f, 0f)), 2.5f, false, 0f, 80f),
        new(HumanoidBones.LowerArmL, HumanoidBones.UpperArmL, () => Collider.Capsule(0.05f, 0.4f, 1, new Vector3(0f, -0.18f, 0f)), 2f, true, 0f, 140f),
        new(HumanoidBones.UpperArmR, HumanoidBones.Chest, () => Collider.Capsule(0.06f, 0.3f, 1, new Vector3(0f, -0.145f, 0f)), 2.5f, false, 0f, 80f),
        new(HumanoidBones.LowerArmR, HumanoidBones.UpperArmR, () => Collider.Capsule(0.05f, 0.4f, 1, new Vector3(0f, -0.18f, 0f)), 2f, true, 0f, 140f),
        new(HumanoidBones.UpperLegL, HumanoidBones.Hips, () => Collider.Capsule(0.08f, 0.46f, 1, new Vector3(0f, -0.22f, 0f)), 8f, false, 0f, 60f),
        new(HumanoidBones.LowerLegL, HumanoidBones.UpperLegL, () => Collider.Capsule(0.065f, 0.5f, 1, new Vector3(0f, -0.24f, 0f)), 5f, true, -140f, 0f),
        new(HumanoidBones.UpperLegR, HumanoidBones.Hips, () => Collider.Capsule(0.08f, 0.46f, 1, new Vector3(0f, -0.22f, 0f)), 8f, false, 0f, 60f),
        new(HumanoidBones.LowerLegR, HumanoidBones.UpperLegR, () => Collider.Capsule(0.065f, 0.5f, 1, new Vector3(0f, -0.24f, 0f)), 5f, true, -140f, 0f),
    ];

    /// <summary>Builds a ragdoll in the rig's rest pose, standing on its root, drawn like a humanoid of <paramref name="look"/>.</summary>
    public static SceneObject Build(string name, HumanoidLook? look = null)
    {
        var rig = HumanoidBuilder.Build(name + " rig", look, hitBoxes: false);
        var root = new SceneObject(name);
        var bodies = new Dictionary<string, RigidBody>(StringComparer.Ordinal);
        foreach (var bone in Bones)
        {
            var source = rig.Transform.Find(bone.Bone)!;
            var part = new SceneObject(HumanoidBones.NameOf(bone.Bone), root);
            part.Transform.SetPositionAndRotation(source.Position, source.Rotation);
            part.AddComponent(bone.Collider());
            var body = part.AddComponent(new RigidBody { Mass = bone.Mass, AngularDrag = 0.5f, Drag = 0.05f });
            bodies.Add(bone.Bone, body);
            if (bone.Parent is not null)
            {
                part.AddComponent(Joint(bone, bodies[bone.Parent]));
            }
        }

        foreach (var piece in BodyShapes.Pieces)
        {
            var mesh = rig.Transform.Find(piece.Bone)!.Find(piece.Name)!;
            mesh.SetParent(root.Transform.Find(HumanoidBones.NameOf(Carrier(piece.Bone)))!, keepWorldPose: true);
        }

        return root;
    }

    /// <summary>A part of a ragdoll by its bone's path (see <see cref="HumanoidBones"/>), or null.</summary>
    public static Transform? Part(SceneObject ragdoll, string bonePath) => ragdoll.Transform.Find(HumanoidBones.NameOf(bonePath));

    /// <summary>Puts every part of a ragdoll where the same bone of a living body is now, so the corpse starts in the body's pose.</summary>
    public static void MatchPose(SceneObject ragdoll, SceneObject body)
    {
        ArgumentNullException.ThrowIfNull(ragdoll);
        ArgumentNullException.ThrowIfNull(body);
        foreach (var bone in Bones)
        {
            var from = body.Transform.Find(bone.Bone);
            var to = Part(ragdoll, bone.Bone);
            if (from is not null && to is not null)
            {
                to.SetPositionAndRotation(from.Position, from.Rotation);
            }
        }
    }

    /// <summary>The ragdoll part that carries a bone's mesh: hands ride on forearms, feet on shins, the neck on the chest.</summary>
    private static string Carrier(string bone) => bone switch
    {
        HumanoidBones.HandL => HumanoidBones.LowerArmL,
        HumanoidBones.HandR => HumanoidBones.LowerArmR,
        HumanoidBones.FootL => HumanoidBones.LowerLegL,
        HumanoidBones.FootR => HumanoidBones.LowerLegR,
        HumanoidBones.Neck => HumanoidBones.Chest,
        _ => bone,
    };

    private static Joint Joint(RagdollBone bone, RigidBody parent)
    {
        if (bone.Hinge)
        {
            return new HingeJoint { ConnectedBody = parent, Axis = Vector3.UnitX, MinAngle = bone.Min, MaxAngle = bone.Max };
        }

        var alongBone = bone.Bone is HumanoidBones.Spine or HumanoidBones.Chest or HumanoidBones.Head ? Vector3.UnitY : -Vector3.UnitY;
        return new BallJoint { ConnectedBody = parent, Axis = alongBone, SwingLimit = bone.Max, TwistLimit = 35f };
    }
}
