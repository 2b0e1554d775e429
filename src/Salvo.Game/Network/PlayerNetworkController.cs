using System.Numerics;
using Salvo.Engine.Core;
using Salvo.Engine.Gui;
using Salvo.Engine.Networking;
using Salvo.Engine.Physics;
using Salvo.Engine.Rendering;
using Salvo.Game.Content;
using Salvo.Game.Player;
using Salvo.Game.Ui;
using Salvo.Game.Weapons;
using Salvo.Net.Protocol;

namespace Salvo.Game.Network;

/// <summary>
/// Makes one networked body two things: on its owner's client the first-person player, which streams where it is,
/// where it looks, its side, its clips and its weapon; on every other client a third-person puppet that follows that
/// stream, replays the owner's shots without damage and hides while the owner sits in a vehicle.
/// </summary>
public sealed partial class PlayerNetworkController : Component
{
    /// <summary>The mended label: the colour is spelled so the rich text knows it and does not print the markup.</summary>
    public const string ProtectionLabel = "<size=32><color=yellow>SPAWN PROTECTION ACTIVE</color></size>";

    public const string RemoteTag = "Remote";

    /// <summary>The tag of the wave survival's spectator registry, which hears of every body that spawns.</summary>
    public const string WaveSpectatorTag = "WaveSpectators";

    public const float SpawnProtectionSeconds = 5f;

    public Transform? lookTarget;
    public RoomMultiplayerMenu? rmm;
    public SceneObject? currentActiveWeapon;
    public Transform? thirdPersonWeapons;
    public Transform? shoulderR;
    public Transform? shoulderL;
    public CharacterAnimation? characterAnimation;
    public AnimationSpeed animationSpeed = new();
    public List<string> mixedAnimations = [];
    public string MovementAnimation = string.Empty;
    public string currentBlendedAnimation = string.Empty;
    public string currentWeaponName = string.Empty;
    public string currentAnimation = string.Empty;
    public string blendedAnimation = string.Empty;
    public string prevWeap = string.Empty;
    public DrawPlayerName? drawPlayerName;
    public PlayerDamage? playerDamage;
    public HeadLookController? headLookController;
    public List<SceneObject> remoteObjectsToDeactivate = [];
    public List<Component> remoteScriptsToDeactivate = [];
    public List<SceneObject> localObjectsToDeactivate = [];
    public List<Component> localScriptsToDeactivate = [];
    public List<SceneObject> objectsToShiftOnEnterExitVehicle = [];
    public bool playerIsOurs;
    public bool IsSpawnProtected = true;
    public float SpawnProtectionTimer = SpawnProtectionSeconds;
    public Vector3 correctPlayerPos = new(0f, -100f, 0f);
    public Quaternion correctPlayerRot = Quaternion.Identity;
    public string PlayerName = string.Empty;
    public Vector3 lookTargetPos;
    public Quaternion lookTargetRot = Quaternion.Identity;
    public string playerTeam = string.Empty;
    public string animType = string.Empty;
    public List<Collider> ProtectionColliders = [];

    /// <summary>The drawn parts of the third-person model.</summary>
    public List<Model> ModelRenderer = [];

    /// <summary>
    /// When the body came to be on the shared clock, as the room server stamped it; copies other than the owner's
    /// decide spawn protection from it, so no stream can make a body invulnerable.
    /// </summary>
    public double SpawnTime;

    private readonly List<SpawnProtection> _volumes = [];
    private readonly List<SceneObject> _touching = [];
    private readonly List<SceneObject> _touchedNow = [];
    private NetView? _view;
    private NetworkService? _service;

    public bool OwnedHere => _view is null || _view.OwnedHere;

    /// <summary>Whether "DoDamage" passes this copy by: the owner's own timer on its copy, the shared clock on the others.</summary>
    public bool ShieldedFromDamage => OwnedHere ? IsSpawnProtected : _service is { } service && service.Time - SpawnTime < SpawnProtectionSeconds;

    /// <summary>Repeats, on the owner only, what its wake did to its own third-person parts (they were switched on again).</summary>
    public void ReDeactivatePlayerObjects()
    {
        if (OwnedHere)
        {
            DeactivateOwnParts();
        }
    }

    protected override void OnWake()
    {
        _view = Get<NetView>();
        _service = World.GetSystem<NetworkService>();
        playerDamage ??= Get<PlayerDamage>();
        SpawnTime = _view?.CreatedAt ?? 0;
        playerIsOurs = OwnedHere;
        if (playerIsOurs)
        {
            DeactivateOwnParts();
            if (headLookController is not null)
            {
                Destroy(headLookController);
                headLookController = null;
            }
        }
        else
        {
            BecomePuppet();
        }

        rmm = World.FindTagged(RoomMultiplayerMenu.NetworkTag)?.Get<RoomMultiplayerMenu>();
        if (World.FindTagged(WaveSpectatorTag) is not null)
        {
            _view?.Call(nameof(ISpawned), CallTarget.AllViaServer);
        }
    }

    /// <summary>The spawn shields this body may cross stop blocking it: its own side's in "TDM", all in "DM" and "Survival".</summary>
    protected override void OnFirstFrame()
    {
        var mode = rmm?.gameMode ?? string.Empty;
        if (mode is not (GameModes.TeamDeathmatch or GameModes.Deathmatch or GameModes.Survival) || Get<CapsuleMover>() is not { } mover)
        {
            return;
        }

        var team = OwnerTeam();
        World.FindAll(_volumes);
        foreach (var volume in _volumes)
        {
            if (mode != GameModes.TeamDeathmatch || volume.Team == team)
            {
                volume.Object.FindAllBelow(ProtectionColliders, includeInactive: true);
            }
        }

        _volumes.Clear();
        foreach (var shield in ProtectionColliders)
        {
            Physics.IgnorePair(mover.Collider, shield);
        }
    }

    protected override void OnFrame()
    {
        if (OwnedHere)
        {
            playerIsOurs = true;
            SpawnProtectionTimer -= Time.Delta;
            if (SpawnProtectionTimer <= 0f)
            {
                SpawnProtectionTimer = 0f;
                IsSpawnProtected = false;
            }
            else
            {
                IsSpawnProtected = true;
            }
        }
        else
        {
            FollowOwner();
        }
    }

    /// <summary>A touch lasts while the capsule meets the body frame after frame; it ends in the first frame without a hit.</summary>
    protected override void OnLateFrame()
    {
        if (_touching.Count == 0 && _touchedNow.Count == 0)
        {
            return;
        }

        _touching.Clear();
        _touching.AddRange(_touchedNow);
        _touchedNow.Clear();
    }

    /// <summary>Where the spawn-protection banner is drawn on a screen of the given size.</summary>
    public static Rect ProtectionRect(float screenWidth, float screenHeight) => new(5f, screenHeight - 38f, screenWidth - 5f, 50f);

    protected override void OnGuiPass()
    {
        if (OwnedHere && IsSpawnProtected)
        {
            Gui.Label(ProtectionRect(Screen.Width, Screen.Height), ProtectionLabel);
        }
    }

    /// <summary>The capsule touched something: every moving body is logged once per touch, and one that kills on touch kills this body.</summary>
    private void OnMoverHit(MoverHit hit)
    {
        if (hit.Body is null)
        {
            return;
        }

        if (!_touchedNow.Contains(hit.Object))
        {
            _touchedNow.Add(hit.Object);
            if (!_touching.Contains(hit.Object))
            {
                Log.Info("PLAYER collided with " + hit.Object.Name, Object);
            }
        }

        // A protected owner would drop the damage on its own copy, and the other copies' clocks run later still.
        if (hit.Object.FindAbove<KillPlayerIfTouch>() is not null && !(OwnedHere && IsSpawnProtected))
        {
            playerDamage?.KillVolumeDamage(KillPlayerIfTouch.TouchDamage);
        }
    }

    private void DeactivateOwnParts()
    {
        foreach (var part in localObjectsToDeactivate)
        {
            part.Active = false;
        }

        foreach (var script in localScriptsToDeactivate)
        {
            if (!script.IsDestroyed)
            {
                script.Enabled = false;
                Destroy(script);
            }
        }
    }

    private void BecomePuppet()
    {
        if (FindBelow<WeaponManager>(includeInactive: true) is { } manager)
        {
            foreach (var weapon in manager.Transform.Children)
            {
                weapon.Object.Active = false;
            }
        }

        if (playerDamage is not null)
        {
            foreach (var entry in playerDamage.hitBoxes)
            {
                objectsToShiftOnEnterExitVehicle.Add(entry.box.Object);
            }
        }

        foreach (var part in remoteObjectsToDeactivate)
        {
            part.Active = false;
        }

        foreach (var script in remoteScriptsToDeactivate)
        {
            if (!script.IsDestroyed)
            {
                script.Enabled = false;
                Destroy(script);
            }
        }

        Object.Tag = RemoteTag;
        if (lookTarget is not null && !lookTarget.Object.Active)
        {
            lookTarget.Object.Active = true;
        }

        // Another player's body is not the local player's own, so shots and aim rays see it.
        SetLayer(Object, GameLayers.Default);
    }

    private string OwnerTeam()
    {
        var player = OwnedHere ? _service?.LocalPlayer : _view?.Owner;
        return player is null ? string.Empty : MatchProperties.TeamName.Read(player);
    }

    private static void SetLayer(SceneObject target, int layer)
    {
        target.Layer = layer;
        foreach (var child in target.Transform.Children)
        {
            SetLayer(child.Object, layer);
        }
    }
}
