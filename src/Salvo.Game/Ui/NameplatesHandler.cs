/*
 * Builds and places the name tags over other players' bodies. Build pairs the scene's bodies with
 * the room's player list, clones a tag for each match, drops tags whose player has left the list
 * and then decides which tags are active. OnLateFrame moves the active tags to their bodies'
 * projected head positions. The two share NamePlates, and through it the body transform that Build
 * stores in each tag's widget. Build does nothing without a room.
 */
using System.Numerics;
using Salvo.Engine.Core;
using Salvo.Engine.Gui;
using Salvo.Engine.Networking;
using Salvo.Engine.Physics;
using Salvo.Engine.Rendering;
using Salvo.Game.Network;

namespace Salvo.Game.Ui;

/// <summary>
/// The name tags over other players: made and shown once, on the handler's first frame, for the bodies then in the
/// scene (teammates only, by default, and only those the main camera sees). A shown tag follows its body's head.
/// </summary>
public sealed class NameplatesHandler : Component
{
    public const float HeadHeight = 2.1f;

    public SceneObject? NameplatePrefab;
    public List<Nameplate> NamePlates = [];
    public bool OnlyViewTeammates = true;

    /// <summary>
    /// Kept in the current world's slot instead of a static field, so the value read depends on
    /// which world is current.
    /// </summary>
    public static NameplatesHandler? instance
    {
        get => World.Current.Slot<NameplatesHandler>();
        set => World.Current.SetSlot(value);
    }

    protected override void OnWake() => instance = this;

    protected override void OnFirstFrame() => Build();

    /// <summary>Tags for the bodies of the scene, in step with the room's player list, shown by sight and side.</summary>
    public void Build()
    {
        if (World.GetSystem<NetworkService>() is not { Room: not null } service)
        {
            return;
        }

        var bodies = World.FindAll<PlayerNetworkController>();
        var players = service.Players;
        for (var i = 0; i < bodies.Length; i++)
        {
            var owner = bodies[i].Get<NetView>()?.Owner;
            if (owner is null)
            {
                continue;
            }

            // The nickname is the key that ties a body's owner to an existing tag.
            var existing = NamePlates.Find(p => p.player?.Nickname == owner.Nickname);
            if (existing is null)
            {
                // Body i gets a tag only if entry i of the player list has its owner's nickname.
                // The local player gets none, nor does anyone while the prefab is unset.
                if (i < players.Count && players[i].Nickname == owner.Nickname && !players[i].IsLocal && NameplatePrefab is not null)
                {
                    var plate = World.Clone(NameplatePrefab, Object).Get<NameplateBehaviour>()!;
                    plate.controller = bodies[i].Transform;
                    plate.playername?.Text = owner.Nickname;
                    plate.rankSprite?.Texture = RankBadge.For(MatchProperties.Level.Read(owner));
                    NamePlates.Add(new Nameplate { player = players[i], controller = bodies[i], plateUI = plate });
                }
            }
            else if (!existing.controller.IsAlive() && existing.player is { } tagged && tagged.ActorNumber == owner.ActorNumber)
            {
                // The tag's old body is gone and the same actor owns this one, so the existing
                // widgets are handed to the new body instead of being cloned again.
                existing.controller = bodies[i];
                existing.plateUI?.controller = bodies[i].Transform;
            }
        }

        // Walks backwards so that RemoveAt shifts only entries already visited.
        for (var t = NamePlates.Count - 1; t >= 0; t--)
        {
            var tag = NamePlates[t];
            if (!InList(players, tag.player?.Nickname))
            {
                World.Destroy(tag.plateUI?.Object);
                NamePlates.RemoveAt(t);
            }
        }

        var localSide = MatchProperties.TeamName.Read(service);
        foreach (var tag in NamePlates)
        {
            // A tag without a living body keeps the active state it had.
            if (!tag.controller.IsAlive() || tag.plateUI is null)
            {
                continue;
            }

            // Without a main camera or a collider on the body, the tag counts as unseen.
            var seen = Camera.Primary is { } camera && tag.controller!.FindBelow<Collider>() is { } body && camera.CanSee(new Salvo.Engine.Rendering.Bounds(body.Bounds.Min, body.Bounds.Max));
            var side = !OnlyViewTeammates || (tag.player is { } player && MatchProperties.TeamName.Read(player) == localSide);
            tag.plateUI.Object.Active = seen && side;
        }
    }

    protected override void OnLateFrame()
    {
        if (Camera.Primary is not { } camera)
        {
            return;
        }

        foreach (var tag in NamePlates)
        {
            if (tag.plateUI is { Object.Active: true } plate && plate.controller is { } body && plate.Get<UiRect>() is { } rect)
            {
                var gui = camera.ProjectToGui(body.Position + new Vector3(0f, HeadHeight, 0f));
                // The projected point is divided by the canvas scale to get canvas units: 960
                // across at a scale of 1.5 becomes 640. Without a canvas above, the scale is 1.
                var scale = Object.FindAbove<UiCanvas>()?.ScaleFactor ?? 1f;
                rect.Anchor(Vector2.Zero, new Vector2(gui.X / scale, gui.Y / scale), rect.ExtraSize);
                rect.Pivot = new Vector2(0.5f, 1f);
            }
        }
    }

    private static bool InList(IReadOnlyList<Net.Client.NetPlayer> players, string? nickname)
    {
        for (var p = 0; p < players.Count; p++)
        {
            if (players[p].Nickname == nickname)
            {
                return true;
            }
        }

        return false;
    }
}
