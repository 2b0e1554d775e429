using System.Numerics;
using Salvo.Engine.Core;
using Salvo.Engine.Physics;

namespace Salvo.Game.Player;

/// <summary>A pad on the test level that lifts a body high into the air, to try long falls and fall deaths.</summary>
public sealed class SkyLift : Component
{
    /// <summary>Where the body is put, from where it stood; aside from the pad, so it does not land on it again.</summary>
    public Vector3 lift = new(6f, 30f, 0f);

    private void OnVolumeEnter(Collider other)
    {
        var root = other.Transform.Root;
        if (root.Object.HasTag(PlayerBody.PlayerTag) && root.Object.Get<FPScontroller>() is { } body)
        {
            root.Position += lift;
            body.movement.velocity = Vector3.Zero;
            body.previousPositionY = root.Position.Y;
        }
    }
}
