using Salvo.Game.Weapons;

namespace Salvo.Game.Tests.Levels;

/// <summary>
/// The component types that no scene or template carries, each with the reason: code adds them while the game runs,
/// or, marked "Not placed yet", a screen still has to take them up (the coverage test fails once one does, so the
/// entry goes).
/// </summary>
internal static class PlacedAtRunTime
{
    public static readonly IReadOnlyDictionary<Type, string> Reasons = new Dictionary<Type, string>
    {
        [typeof(HitBox)] = "PlayerDamage adds one to each body-part collider of its hitBoxes when a copy that takes hits wakes.",
        [typeof(PooledObject)] = "ShotPool adds one to every copy it makes, to take the copy back when it is done.",
        [typeof(Game.Ai.DisableHitTexture)] = "Not placed yet: the offline hit overlay it hides comes with the mission screens.",
        [typeof(BulletOriginal)] = "Not placed yet: no offline weapon fires the plain bullet before the missions' turrets.",
        [typeof(Salvo.Game.Progress.r_StoreItem)] = "Not placed yet: the shop screens and costumes add one to each buyable entry and part when they wake.",
    };
}
