using System.Numerics;
using Salvo.Engine.Core;
using Salvo.Engine.Gui;
using Salvo.Engine.Networking;
using Salvo.Engine.Physics;
using Salvo.Engine.Rendering;
using Salvo.Game.Accounts;
using Salvo.Game.Ai;
using Salvo.Game.Network;
using Salvo.Game.Progress;
using Salvo.Game.Ui;
using Salvo.Game.Vehicles;
using Salvo.Net.Client;
using Salvo.Net.Protocol;

namespace Salvo.Game.Weapons;

/// <summary>
/// The networked health of a player body, on the owner's body and on every copy of it. Damage is found where it
/// happens and announced to every copy by a remote call, so all copies subtract the same amounts and agree on the
/// death: each drops a ragdoll, the owner counts the death and respawns, the killer's copy credits the kill.
/// </summary>
public sealed partial class PlayerDamage : Component
{
    /// <summary>The most one call from another player may deal; more is a forged call, not a hit.</summary>
    public const float MaxHitDamage = 1000f;

    /// <summary>The most the body may deal itself in one call (a kill volume).</summary>
    public const float MaxSelfDamage = KillPlayerIfTouch.TouchDamage;

    public GuiSkin? guiSKin;
    public float hp = 100f;

    /// <summary>The template of the dead body; it carries a <see cref="RagdollController"/> and an <see cref="m_CharacterData"/>.</summary>
    public string ragdoll = string.Empty;
    public Texture? bloodyScreen;
    public Texture? hitMarkTexture;
    public List<HitBoxes> hitBoxes = [];
    public float currentHp;
    public Quaternion? camRot;
    public Quaternion camDefaultRotation = Quaternion.Identity;
    public float fadeValue;
    public float fadeValueB;

    /// <summary>This copy ignores hits (a teammate's copy with friendly fire off).</summary>
    public bool disableDamage;
    public bool weKilled;
    public RoomMultiplayerMenu? rmm;
    public SceneObject? networkObject;
    public int playerKillXpReward = 100;

    private NetView? _view;
    private PlayerNetworkController? _controller;
    private Transform? _camera;
    private int _shownHp = int.MinValue;
    private string _hpText = string.Empty;

    /// <summary>The local player's own body.</summary>
    public static PlayerDamage? instance
    {
        get => World.Current.Slot<PlayerDamage>();
        set => World.Current.SetSlot(value);
    }

    private bool OwnedHere => _view is null || _view.OwnedHere;

    /// <summary>A hit found by this copy (a bullet or a grenade of the local player): the marker flashes and every copy is told.</summary>
    public void TotalDamage(float damage)
    {
        if (disableDamage)
        {
            return;
        }

        fadeValue = 2f;
        Announce("DoDamage", damage, LocalPlayer);
    }

    /// <summary>A landing that hurts, measured by the owner's movement controller.</summary>
    public void ApplyFallDamage(float damage) => SelfDamage(damage);

    /// <summary>The body ran into a kill volume; only the owner's copy reports it, so the death is the player's own.</summary>
    public void KillVolumeDamage(float damage) => SelfDamage(damage);

    /// <summary>A hit by an AI opponent.</summary>
    public void ICEDoDamage(float damage)
    {
        fadeValue = 2f;
        Announce("AiDoDamage", damage);
    }

    /// <summary>The match controller's "SwapTeams" message on the owner's body.</summary>
    public void SwapTeams() => Announce("DoSwapTeams");

    [Remote]
    public void DoDamage(float damage, NetPlayer? player, RemoteInfo info)
    {
        if (weKilled || (_controller?.ShieldedFromDamage ?? false) || !Acceptable(damage, info.Sender, "DoDamage"))
        {
            return;
        }

        if (player is null || player.ActorNumber != info.Sender.ActorNumber)
        {
            // Only the sender can be the attacker: a call never credits someone else.
            player = info.Sender;
        }

        Hurt(damage, alwaysFade: true);
        if (OwnedHere)
        {
            RememberHitFrom(player);
        }

        if (currentHp >= 0f)
        {
            // Exactly 0 hit points is still alive; only a player's hit past 0 kills.
            return;
        }

        var attackerIsLocal = player.IsLocal;
        Die(copySkin: true, OwnedHere ? KilledByPlayer(player) : string.Empty);
        if (OwnedHere)
        {
            var service = World.RequireSystem<NetworkService>();
            MatchProperties.Deaths.Raise(service, 1);
            if (Authentication.instance?.MyAccount is { } account)
            {
                account.Deaths++;
            }

            if (attackerIsLocal)
            {
                networkObject?.Send(nameof(WhoKilledWho.PlayerFellDown), service.Nickname);
            }
        }
        else if (attackerIsLocal)
        {
            CreditKill();
        }
    }

    [Remote]
    public void AiDoDamage(float damage, RemoteInfo info)
    {
        if (weKilled || !Acceptable(damage, info.Sender, "AiDoDamage"))
        {
            return;
        }

        var before = currentHp;
        Hurt(damage, alwaysFade: false);
        if (OwnedHere)
        {
            RememberHitFrom(null);
        }

        if (before <= 0f || currentHp > 0f)
        {
            // An AI hit kills only a body it brings from above 0 to 0 or below; one left at 0 by a player lives on.
            return;
        }

        var bot = OwnedHere ? KillingBot() : string.Empty;
        Die(copySkin: false, bot.Length > 0 ? KilledByText + bot : string.Empty);
        MultiplayerAi.ForgetTarget(Object);
        if (OwnedHere)
        {
            MatchProperties.Deaths.Raise(World.RequireSystem<NetworkService>(), 1);
            WhoKilledWho.instance?.BotKilledMe(bot);
        }
    }

    [Remote(From = RemoteSender.Owner)]
    public void DoSwapTeams()
    {
        // A dead body has dropped its ragdoll already; its countdown respawns the player on the new side.
        if (weKilled)
        {
            return;
        }

        weKilled = true;
        var body = SpawnRagdoll(copySkin: true);
        if (OwnedHere)
        {
            body?.Send(nameof(RagdollController.RespawnAfter), Receiver.Required);
            StartRoutine(RemoveBody(0f));
        }
        else
        {
            body?.Send(nameof(RagdollController.clearCamera), Receiver.Required);
        }
    }

    protected override void OnWake()
    {
        _view = Get<NetView>();
        _controller = Get<PlayerNetworkController>();
        currentHp = hp;
        if (OwnedHere)
        {
            instance = this;
            _camera = FindMainCamera();
            camDefaultRotation = _camera?.LocalRotation ?? Quaternion.Identity;
            foreach (var entry in hitBoxes)
            {
                Destroy(entry.box);
            }

            hitBoxes.Clear();
        }
        else
        {
            foreach (var entry in hitBoxes)
            {
                var box = entry.box.Object.Get<HitBox>() ?? entry.box.Object.Add<HitBox>();
                box.maxDamage = entry.damage;
                box.playerDamage = this;
                entry.box.IsVolume = false;
            }
        }

        networkObject = World.FindTagged(RoomMultiplayerMenu.NetworkTag);
        rmm = networkObject?.Get<RoomMultiplayerMenu>();
    }

    protected override void OnFrame()
    {
        var fade = Math.Clamp(2f * Time.Delta, 0f, 1f);
        fadeValue += (0f - fadeValue) * fade;
        fadeValueB += (0f - fadeValueB) * fade;
        if (camRot is { } target && _camera.IsAlive())
        {
            _camera!.LocalRotation = Quaternion.Slerp(_camera.LocalRotation, target, Math.Clamp(Time.Delta * 15f, 0f, 1f));
        }
    }

    protected override void OnGuiPass()
    {
        int width = Screen.Width;
        int height = Screen.Height;
        var previous = Gui.Color;
        if (!OwnedHere)
        {
            if (hitMarkTexture is not null && fadeValue > 0.01f)
            {
                int side = (height + 14) / 15;
                side += side & 1;
                Gui.Color = previous.WithAlpha(Math.Min(1f, fadeValue));
                Gui.DrawTexture(new Rect((width / 2) - (side / 2), (height / 2) - (side / 2), side, side), hitMarkTexture);
                Gui.Color = previous;
            }

            return;
        }

        var depth = Gui.Depth;
        Gui.Depth = 10;
        if (bloodyScreen is not null && fadeValueB > 0.01f)
        {
            Gui.Color = previous.WithAlpha(Math.Min(1f, fadeValueB));
            Gui.DrawTexture(new Rect(0f, 0f, width, height), bloodyScreen);
        }

        DrawHitDirection(width, height, previous);

        if (!VehicleSeat.DrawHud(IngameInterface.instance, width, height) && IngameInterface.instance is { } hud)
        {
            // The text is rebuilt only when the shown number changes.
            var shown = (int)currentHp;
            if (shown != _shownHp)
            {
                _shownHp = shown;
                _hpText = ": " + shown;
            }

            hud.healthText = _hpText;
        }

        Gui.Color = previous;
        Gui.Depth = depth;
    }

    private static NetPlayer? LocalPlayer => World.Current.GetSystem<NetworkService>()?.LocalPlayer;

    private void SelfDamage(float damage)
    {
        if (OwnedHere)
        {
            Announce("DoDamage", damage, LocalPlayer);
        }
    }

    private void Announce(string call, params ReadOnlySpan<NetValue> args)
    {
        if (_view is null)
        {
            Log.Error($"\"{Object.Name}\" is not networked; {call} dropped.", Object);
            return;
        }

        _view.Call(call, CallTarget.All, args);
    }

    /// <summary>Rejects amounts that would heal, corrupt the hit points, or kill outright from another player's call.</summary>
    private bool Acceptable(float damage, NetPlayer sender, string call)
    {
        bool fromOwner = _view is null || _view.OwnerActor == 0 || sender.ActorNumber == _view.OwnerActor;
        float limit = fromOwner ? MaxSelfDamage : MaxHitDamage;
        if (float.IsFinite(damage) && damage > 0f && damage <= limit)
        {
            return true;
        }

        Log.Warning($"{call}({damage}) from {sender} on \"{Object.Name}\" rejected.", Object);
        return false;
    }

    private void Hurt(float damage, bool alwaysFade)
    {
        if (currentHp > 0f && OwnedHere)
        {
            StopAllRoutines();
            StartRoutine(Shake());
            fadeValueB = 2f;
        }

        if (alwaysFade)
        {
            fadeValueB = 2f;
        }

        currentHp -= damage;
    }

    private void Die(bool copySkin, string killedBy = "")
    {
        currentHp = 0f;
        weKilled = true;

        // The AI's list of targets learns of the death, so no AI picks this body again.
        World.FindTagged(PlayerNetworkController.WaveSpectatorTag)?.Send(nameof(WaveHumanSpectatorManager.PlayerDied), Object);
        var body = SpawnRagdoll(copySkin);
        if (OwnedHere)
        {
            body?.Get<RagdollController>()?.killedBy = killedBy;
            body?.Send(nameof(RagdollController.RespawnAfter), Receiver.Required);
            StartRoutine(RemoveBody(0.2f));
        }
        else
        {
            body?.Send(nameof(RagdollController.clearCamera), Receiver.Required);
        }
    }

    private SceneObject? SpawnRagdoll(bool copySkin)
    {
        foreach (var child in Transform.Children)
        {
            child.Object.Active = false;
        }

        var body = ragdoll.Length > 0 ? World.Spawn(ragdoll, Transform.Position, Transform.Rotation) : null;
        if (body is null)
        {
            Log.Error($"\"{Object.Name}\" has no ragdoll template \"{ragdoll}\".", Object);
            return null;
        }

        if (copySkin && body.Get<m_CharacterData>() is { } dead && Get<m_CharacterData>() is { } living)
        {
            dead.skinId = living.skinId;
        }

        return body;
    }

    private void CreditKill()
    {
        var service = World.RequireSystem<NetworkService>();
        // A copy carries the template's name until it is told the owner's; the owner's record has the nickname.
        networkObject?.Send(nameof(WhoKilledWho.AddKillNotification), _view?.Owner?.Nickname ?? Object.Name);
        MatchProperties.Kills.Raise(service, 1);
        if (Authentication.instance?.MyAccount is { } account)
        {
            account.Kills++;
        }

        StoredValues.XP.Add(playerKillXpReward);
        if (GameResources.instance is { } resources)
        {
            rmm?.expText?.Show("+" + resources.ExpForKill + " exp", 2f);
            resources.GetExp(resources.ExpForKill);
        }

        var team = MatchProperties.TeamName.Read(service.LocalPlayer);
        if (rmm is not null && team == rmm.team_1.teamName)
        {
            MatchProperties.Team1Score.Raise(service, 1);
        }
        else if (rmm is not null && team == rmm.team_2.teamName)
        {
            MatchProperties.Team2Score.Raise(service, 1);
        }
    }

    private IEnumerator<object?> RemoveBody(float delay)
    {
        yield return Wait.Seconds(delay);
        if (World.GetSystem<NetworkService>() is { } service)
        {
            service.Destroy(Object);
        }
        else
        {
            Destroy(Object);
        }
    }

    private IEnumerator<object?> Shake()
    {
        camRot = Rotations.FromAngles(World.Random.Next(-10, 10), World.Random.Next(-10, 10), 0f);
        yield return Wait.Seconds(0.1f);
        camRot = camDefaultRotation;
    }

    private Transform? FindMainCamera()
    {
        foreach (var camera in Object.FindAllBelow<Camera>(includeInactive: true))
        {
            if (camera.HasTag(Camera.PrimaryTag))
            {
                return camera.Transform;
            }
        }

        return null;
    }
}
