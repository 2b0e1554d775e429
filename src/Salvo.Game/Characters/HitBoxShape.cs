using Salvo.Engine.Physics;

namespace Salvo.Game.Characters;

/// <summary>A hit-box collider to put on a bone.</summary>
internal sealed record HitBoxShape(string Bone, BodyPart Part, Func<Collider> Make);
