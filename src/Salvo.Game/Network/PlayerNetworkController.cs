using Salvo.Engine.Core;
using Salvo.Engine.Gui;
using Salvo.Engine.Networking;
using Salvo.Engine.Physics;
using Salvo.Engine.Rendering;
using Salvo.Game.Levels;
using Salvo.Game.Weapons;

namespace Salvo.Game.Network;

/// <summary>
/// The networked side of a player body: on other clients' copies it removes the components and objects only the
/// owner runs; on the owner it counts down the spawn protection of a fresh body and reacts to kill bodies.
/// </summary>
public sealed class PlayerNetworkController : Component
{
    public const string ProtectionLabel = "<size=32><color=yellow>SPAWN PROTECTION ACTIVE</color></size>";

    public List<Component> localScriptsToDeactivate = [];
    public List<SceneObject> localObjectsToDeactivate = [];
    public bool IsSpawnProtected = true;
    public float SpawnProtectionTimer = 5f;

    private NetView? _view;
    private SceneObject? _touched;
    private long _touchedFrame = -2;

    public bool IsMine => _view is null || _view.IsMine;

    protected override void OnWake()
    {
        _view = Get<NetView>();
        if (IsMine)
        {
            return;
        }

        foreach (var script in localScriptsToDeactivate)
        {
            script.Enabled = false;
            Destroy(script);
        }

        foreach (var part in localObjectsToDeactivate)
        {
            part.Active = false;
        }

        // Another player's body is no longer the local player's own, so shots and queries see it.
        SetLayer(Object, GameLayers.Default);
    }

    private static void SetLayer(SceneObject target, int layer)
    {
        target.Layer = layer;
        foreach (var child in target.Transform.Children)
        {
            SetLayer(child.Object, layer);
        }
    }

    /// <summary>Every copy counts the protection down from its own spawn, so all copies of a fresh body agree closely.</summary>
    protected override void OnFrame()
    {
        if (!IsMine && Get<DrawPlayerName>() is { } label)
        {
            ShowLabelOnTeammate(label);
        }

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

    /// <summary>In "TDM" a copy whose owner is on the local player's side carries the name and health label.</summary>
    public static bool IsTeammate(string gameMode, string localSide, string bodySide) =>
        gameMode == GameModes.TeamDeathmatch && bodySide.Length > 0 && bodySide != GameModes.Spectators && bodySide == localSide;

    private void ShowLabelOnTeammate(DrawPlayerName label)
    {
        var service = World.RequireSystem<NetworkService>();
        var owner = _view?.Owner;

        // Until the owner's stream names the copy, the room's record of its owner does.
        if (owner is not null && Object.Name != owner.Nickname)
        {
            Object.Name = owner.Nickname;
        }

        var teammate = owner is not null && IsTeammate(MatchProperties.GameMode.Read(service), MatchProperties.TeamName.Read(service), MatchProperties.TeamName.Read(owner));
        if (label.Enabled != teammate)
        {
            label.Enabled = teammate;
        }
    }

    protected override void OnGuiPass()
    {
        if (IsMine && IsSpawnProtected)
        {
            Gui.Label(new Rect(5f, Screen.Height - 38f, Screen.Width - 5f, 50f), ProtectionLabel);
        }
    }

    /// <summary>The capsule touched something; a moving body that kills on touch kills this one.</summary>
    private void OnMoverHit(MoverHit hit)
    {
        if (hit.Body is null || hit.Object.FindAbove<KillPlayerIfTouch>() is null)
        {
            return;
        }

        // The capsule reports its contact every move; one touch is the run of moves on consecutive frames.
        var frame = Time.Frame;
        if (hit.Object != _touched || frame > _touchedFrame + 1)
        {
            Log.Info("PLAYER collided with " + hit.Object.Name, Object);
        }

        _touched = hit.Object;
        _touchedFrame = frame;
        Get<PlayerDamage>()?.KillVolumeDamage(KillPlayerIfTouch.TouchDamage);
    }
}
