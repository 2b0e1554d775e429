using System.Numerics;
using Salvo.Engine.Audio;
using Salvo.Engine.Core;
using Salvo.Engine.Scenes;
using Salvo.Game.Weapons;

namespace Salvo.Game.Ai;

/// <summary>
/// The rifle an AI soldier holds: each shot is a bullet from the muzzle, spread by <see cref="errorAngle"/>, that
/// carries the fired-by-AI mark and the AI's body as its shooter, with the fire sound.
/// </summary>
public sealed class AiRifle : Component, IAiWeapon
{
    public Transform? firePoint;
    public Template? bullet;
    public SoundClip? fireAudio;
    public float errorAngle = 1.5f;
    public float volume = 0.8f;

    public Transform? FirePoint => firePoint;

    /// <summary>How many shots this rifle has fired.</summary>
    public int ShotsFired { get; private set; }

    public void Fire(bool firedByAi)
    {
        var point = firePoint ?? Transform;
        var spread = new Vector3(Spread(), Spread(), 0f) * errorAngle;
        var shot = ShotPool.Spawn(bullet, point.Position, point.Rotation * Rotations.FromAngles(spread.X, spread.Y, 0f));
        if (shot?.Get<Bullet>() is { } fired)
        {
            ShotsFired++;
            fired.doDamage = false;
            fired.firedByAi = firedByAi;
            fired.shooter = Transform.Root.Object;
        }

        SoundSource.PlayAtPoint(fireAudio, point.Position, volume);
    }

    private float Spread() => (World.Random.NextSingle() * 2f) - 1f;
}
