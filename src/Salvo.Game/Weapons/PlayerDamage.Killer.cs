using System.Numerics;
using Salvo.Engine.Core;
using Salvo.Engine.Gui;
using Salvo.Engine.Rendering;
using Salvo.Engine.Networking;
using Salvo.Game.Ai;
using Salvo.Game.Network;
using Salvo.Net.Client;

namespace Salvo.Game.Weapons;

/// <summary>
/// Who hurt the local player, as its own client knows it: the line beside the respawn countdown and a small marker
/// around the crosshair on the side the last hit came from.
/// </summary>
public sealed partial class PlayerDamage
{
    public const string KilledByText = "Killed by ";

    /// <summary>The bot whose bullet last hit this body on this client; a bot's melee blow comes from the master.</summary>
    public SceneObject? lastBotAttacker;

    /// <summary>Where the last hit on the local body came from; the marker fades with the red screen.</summary>
    public Vector3? lastHitFrom;

    private const float MarkerRadius = 90f;
    private const float MarkerSize = 14f;

    /// <summary>A bot's hit, remembered so that a death can name the bot.</summary>
    public void HitByBot(SceneObject? bot, float damage)
    {
        lastBotAttacker = bot;
        ICEDoDamage(damage);
    }

    /// <summary>"Killed by" the player and, when its copy here shows one, the weapon in its hands.</summary>
    private string KilledByPlayer(NetPlayer killer) =>
        BodyOf(killer) is { currentWeaponName.Length: > 0 } body
            ? KilledByText + killer.Nickname + " (" + body.currentWeaponName + ")"
            : KilledByText + killer.Nickname;

    /// <summary>The copy of <paramref name="player"/>'s body in this world.</summary>
    private PlayerNetworkController? BodyOf(NetPlayer player)
    {
        foreach (var body in World.FindAll<PlayerNetworkController>())
        {
            if (!body.IsDestroyed && body.Get<NetView>() is { } view && view.OwnerActor == player.ActorNumber)
            {
                return body;
            }
        }

        return null;
    }

    /// <summary>The bot that shot this body last, else the living bot nearest to it.</summary>
    private string KillingBot() => KillingBotObject()?.Name ?? "a bot";

    private SceneObject? KillingBotObject()
    {
        if (lastBotAttacker.IsAlive())
        {
            return lastBotAttacker;
        }

        MultiplayerAi? nearest = null;
        var best = float.PositiveInfinity;
        foreach (var ai in World.FindAll<MultiplayerAi>())
        {
            var distance = Vector3.DistanceSquared(ai.Transform.Position, Transform.Position);
            if (!ai.Object.IsDestroyed && ai.health > 0 && distance < best)
            {
                best = distance;
                nearest = ai;
            }
        }

        return nearest?.Object;
    }

    private void RememberHitFrom(NetPlayer? attacker) =>
        lastHitFrom = attacker is not null && BodyOf(attacker) is { } body ? body.Transform.Position : KillingBotObject()?.Transform.Position;

    /// <summary>A small red square on a ring around the crosshair, towards the attacker as the view is turned now.</summary>
    private void DrawHitDirection(int width, int height, Color previous)
    {
        if (lastHitFrom is not { } from || _camera is null || hitMarkTexture is null || fadeValueB <= 0.01f)
        {
            return;
        }

        var forward = _camera.Forward with { Y = 0f };
        var toward = (from - _camera.Position) with { Y = 0f };
        if (forward.LengthSquared() < 1e-6f || toward.LengthSquared() < 1e-6f)
        {
            return;
        }

        forward = Vector3.Normalize(forward);
        toward = Vector3.Normalize(toward);
        var right = _camera.Right with { Y = 0f };
        var across = Vector3.Dot(toward, Vector3.Normalize(right));
        var ahead = Vector3.Dot(toward, forward);
        var x = (width / 2f) + (across * MarkerRadius) - (MarkerSize / 2f);
        var y = (height / 2f) - (ahead * MarkerRadius) - (MarkerSize / 2f);
        Gui.Color = new Color(1f, 0.1f, 0.05f, Math.Min(1f, fadeValueB));
        Gui.DrawTexture(new Rect(x, y, MarkerSize, MarkerSize), hitMarkTexture);
        Gui.Color = previous;
    }
}
