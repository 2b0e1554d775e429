using System.Numerics;
using Salvo.Engine.Core;
using Salvo.Engine.Physics;

namespace Salvo.Game.Characters;

/// <summary>
/// The dead body: the same rig, meshes and body-part colliders as the living humanoid, with a <see cref="Ragdoll"/>
/// that turns its bones into jointed rigid bodies on its first frame. Pose it like the dying body with
/// <see cref="MatchPose"/> right after spawning it.
/// </summary>
public static class HumanoidRagdoll
{
    /// <summary>The rig's bones under the names the physics ragdoll looks for.</summary>
    public static readonly RagdollBones Bones = new()
    {
        Pelvis = HumanoidBones.NameOf(HumanoidBones.Hips),
        Spine = HumanoidBones.NameOf(HumanoidBones.Spine),
        Head = HumanoidBones.NameOf(HumanoidBones.Head),
        LeftUpperArm = HumanoidBones.NameOf(HumanoidBones.UpperArmL),
        LeftLowerArm = HumanoidBones.NameOf(HumanoidBones.LowerArmL),
        RightUpperArm = HumanoidBones.NameOf(HumanoidBones.UpperArmR),
        RightLowerArm = HumanoidBones.NameOf(HumanoidBones.LowerArmR),
        LeftUpperLeg = HumanoidBones.NameOf(HumanoidBones.UpperLegL),
        LeftLowerLeg = HumanoidBones.NameOf(HumanoidBones.LowerLegL),
        RightUpperLeg = HumanoidBones.NameOf(HumanoidBones.UpperLegR),
        RightLowerLeg = HumanoidBones.NameOf(HumanoidBones.LowerLegR),
    };

    public static SceneObject Build(string name, HumanoidLook? look = null, Vector3 initialVelocity = default)
    {
        var root = HumanoidBuilder.Build(name, look, hitBoxes: true, animated: false);
        root.Add(new Ragdoll { Bones = Bones, TotalMass = 75f });
        root.Add(new RagdollStarter { InitialVelocity = initialVelocity });
        return root;
    }

    /// <summary>Gives a ragdoll that has not started yet the local pose of every bone of a living humanoid.</summary>
    public static void MatchPose(SceneObject ragdoll, SceneObject body)
    {
        ArgumentNullException.ThrowIfNull(ragdoll);
        ArgumentNullException.ThrowIfNull(body);
        foreach (var path in HumanoidBones.All)
        {
            var from = body.Transform.Find(path);
            var to = ragdoll.Transform.Find(path);
            if (from is not null && to is not null)
            {
                to.SetLocalPose(from.LocalPosition, from.LocalRotation);
            }
        }
    }
}
