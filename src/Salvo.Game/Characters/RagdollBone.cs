using Salvo.Engine.Physics;

namespace Salvo.Game.Characters;

/// <summary>
/// One body of the ragdoll: the bone it stands for, the bone whose body it hangs from (null for the hips), its
/// collider and mass, and how its joint bends (a hinge with an angle range, or a ball with a swing cone).
/// </summary>
internal sealed record RagdollBone(string Bone, string? Parent, Func<Collider> Collider, float Mass, bool Hinge, float Min, float Max);
