/*
 * Supplies eleven bone names whose defaults equal their property names, so a rig named differently
 * overrides just the ones that differ, in an object initializer or a `with` copy; the init
 * accessors then keep the set fixed once built.
 */
namespace Salvo.Engine.Physics;

/// <summary>The object names of a humanoid's body parts, found anywhere under the <see cref="Ragdoll"/>'s object.</summary>
public sealed record RagdollBones
{
    public string Pelvis { get; init; } = "Pelvis";

    public string Spine { get; init; } = "Spine";

    public string Head { get; init; } = "Head";

    public string LeftUpperArm { get; init; } = "LeftUpperArm";

    public string LeftLowerArm { get; init; } = "LeftLowerArm";

    public string RightUpperArm { get; init; } = "RightUpperArm";

    public string RightLowerArm { get; init; } = "RightLowerArm";

    public string LeftUpperLeg { get; init; } = "LeftUpperLeg";

    public string LeftLowerLeg { get; init; } = "LeftLowerLeg";

    public string RightUpperLeg { get; init; } = "RightUpperLeg";

    public string RightLowerLeg { get; init; } = "RightLowerLeg";
}
