using Salvo.Engine.Physics;

namespace Salvo.Game.Weapons;

/// <summary>A body-part collider of a player body and the damage bonus of hits on it.</summary>
public sealed record HitBoxes(Collider box, float damage);
