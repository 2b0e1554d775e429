using System.Numerics;
using Salvo.Engine.Core;
using Salvo.Engine.Networking;
using Salvo.Game.Ai;
using Salvo.Game.Network;
using Salvo.Net.Client;

namespace Salvo.Game.Weapons;

/// <summary>Who killed the local player, as its own client knows it: the line beside the respawn countdown.</summary>
public sealed partial class PlayerDamage
{
    public const string KilledByText = "Killed by ";

    /// <summary>The bot whose bullet last hit this body on this client; a bot's melee blow comes from the master.</summary>
    public SceneObject? lastBotAttacker;

    /// <summary>A bot's hit, remembered so that a death can name the bot.</summary>
    public void HitByBot(SceneObject? bot, float damage)
    {
        lastBotAttacker = bot;
        ICEDoDamage(damage);
    }

    /// <summary>"Killed by" the player and, when its copy here shows one, the weapon in its hands.</summary>
    private string KilledByPlayer(NetPlayer killer)
    {
        foreach (var body in World.FindAllOfType<PlayerNetworkController>())
        {
            if (body.Get<NetView>() is { } view && view.OwnerActor == killer.ActorNumber && body.currentWeaponName.Length > 0)
            {
                return KilledByText + killer.Nickname + " (" + body.currentWeaponName + ")";
            }
        }

        return KilledByText + killer.Nickname;
    }

    /// <summary>The bot that shot this body last, else the living bot nearest to it.</summary>
    private string KillingBot()
    {
        if (lastBotAttacker.IsAlive())
        {
            return lastBotAttacker!.Name;
        }

        MultiplayerAi? nearest = null;
        var best = float.PositiveInfinity;
        foreach (var ai in World.FindAllOfType<MultiplayerAi>())
        {
            var distance = Vector3.DistanceSquared(ai.Transform.Position, Transform.Position);
            if (!ai.Object.IsDestroyed && ai.health > 0 && distance < best)
            {
                best = distance;
                nearest = ai;
            }
        }

        return nearest?.Object.Name ?? "a bot";
    }
}
