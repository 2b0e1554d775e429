using Salvo.Engine.Physics;

namespace Salvo.Game.Characters;

/// <summary>A body-part collider that bullets hit, and which part it guards.</summary>
public sealed record HitZone(BodyPart Part, Collider Box);
