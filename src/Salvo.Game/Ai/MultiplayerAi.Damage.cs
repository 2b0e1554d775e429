using Salvo.Engine.Core;
using Salvo.Engine.Networking;
using Salvo.Game.Network;
using Salvo.Net.Protocol;

namespace Salvo.Game.Ai;

/// <summary>Damage, death and kill credit: the buffered "ApplyDamage" every peer applies in the same order.</summary>
public sealed partial class MultiplayerAi
{
    /// <summary>The most one call may take off; anything above is a forged or broken call.</summary>
    public const int MaxDamagePerCall = 1000;

    /// <summary>A bullet of a player hit this AI with no target: on the thinking peer the shooter becomes its target.</summary>
    public void Alert(SceneObject? shooter)
    {
        if (_thinking && objectToAttack is null && WaveHumanSpectatorManager.Targetable(shooter))
        {
            objectToAttack = shooter;
            state = AiStates.Attack;
        }
    }

    /// <summary>A local hit (a grenade's blast, another weapon's message) becomes the buffered call, so every peer counts it.</summary>
    public void ApplyDamage(float amount)
    {
        var whole = (int)MathF.Ceiling(amount);
        if (whole > 0 && health > 0)
        {
            Call(nameof(ApplyDamage), CallTarget.AllBuffered, Math.Min(whole, MaxDamagePerCall));
        }
    }

    /// <summary>One hit, on every peer: accepted only as a positive, bounded amount from a player in the room.</summary>
    [Remote]
    public void ApplyDamage(int dmg, RemoteInfo info)
    {
        if (_service is not { IsConnected: true } || health <= 0)
        {
            return;
        }

        if (dmg <= 0 || dmg > MaxDamagePerCall || _service.Room?.Player(info.Sender.ActorNumber) is null)
        {
            Log.Warning($"ApplyDamage({dmg}) from {info.Sender} on \"{Object.Name}\" rejected.", Object);
            return;
        }

        if (IsOwner && health - dmg > 0)
        {
            StartRoutine(HitReaction());
        }

        health -= dmg;
        if (health > 0)
        {
            return;
        }

        Die();
    }

    /// <summary>The player body <paramref name="body"/> died from AI damage: no AI keeps chasing it.</summary>
    public static void ForgetTarget(SceneObject body)
    {
        foreach (var ai in World.Current.FindAll<MultiplayerAi>())
        {
            if (ai.objectToAttack == body)
            {
                ai.objectToAttack = null;
            }
        }
    }

    private bool IsOwner => _view is null || _view.OwnedHere;

    private void Die()
    {
        var root = Transform.Root.Object;
        WaveZombieSpectatorManager.instance?.ZombieDied(root);
        MultiplayerWaveManager.instance?.aiAlive.Remove(root);
        navMeshAgent?.Halted = true;
        StopAllRoutines();
        foreach (var child in Transform.Children)
        {
            // Every peer hides the body at once; the owner's destroy and the ragdoll follow over the network.
            child.Object.Active = false;
        }

        if (IsOwner)
        {
            LeaveRagdoll(root);
        }

        var service = _service!;
        MatchProperties.Kills.Raise(service, 1);
        if (MatchProperties.GameMode.Read(service) == GameModes.TeamDeathmatch && RoomMultiplayerMenu.instance is { } menu)
        {
            var side = MatchProperties.TeamName.Read(service.LocalPlayer);
            if (side == menu.team_1.teamName)
            {
                MatchProperties.Team1Score.Raise(service, 1);
            }
            else if (side == menu.team_2.teamName)
            {
                MatchProperties.Team2Score.Raise(service, 1);
            }
        }
    }

    private void LeaveRagdoll(SceneObject root)
    {
        var skin = Get<TextureRandomizer>()?.activeTexture ?? Get<randomTexture>()?.activeTexture ?? 0;
        AiAliveRoomMultiplayer.instance?.aiAlive.Remove(root);
        var service = _service!;
        var position = Transform.Position;
        var rotation = Transform.Rotation;
        service.Destroy(root);
        if (ragdoll is null || service.Spawn(ragdoll.Path, position, rotation) is not { } body)
        {
            return;
        }

        var view = body.Get<NetView>();
        if (body.Get<randomTexture>() is not null)
        {
            view?.Call(nameof(randomTexture.applyNewTexture), CallTarget.AllBuffered, skin);
        }

        if (body.Get<TextureRandomizer>() is not null)
        {
            view?.Call(nameof(TextureRandomizer.ApplyNewTexture), CallTarget.AllBuffered, skin);
        }
    }
}
