using System.Numerics;
using Salvo.Engine.Animation;
using Salvo.Engine.Core;
using Salvo.Engine.Networking;
using Salvo.Game.Content;
using Salvo.Game.Player;
using Salvo.Net.Protocol;

namespace Salvo.Game.Network;

public sealed partial class PlayerNetworkController : IStreamed
{
    private ClipPlayer? _clips;
    /// <summary>
    /// The name as it came in, before cleaning; comparing with the cleaned PlayerName would clean
    /// again on each message whenever cleaning alters the name.
    /// </summary>
    private string _streamedName = string.Empty;
    private bool _streamed;

    /// <summary>The eleven values, in their fixed order; only those that changed go on the wire.</summary>
    public void WriteStream(NetStreamWriter stream)
    {
        // Without a look target the body's own transform fills both look slots, so the number and
        // order of values stay the same.
        var look = lookTarget ?? Transform;
        var anim = characterAnimation;
        stream.Write(Transform.Position);
        stream.Write(Transform.Rotation);
        stream.Write(Object.Name);
        stream.Write(look.Position);
        stream.Write(look.Rotation);
        stream.Write(_service is null ? string.Empty : MatchProperties.TeamName.Read(_service.LocalPlayer));
        stream.Write(anim?.animationSyncHelper ?? string.Empty);
        stream.Write(anim?.animationForHands ?? string.Empty);
        stream.Write(anim?.activeWeapon ?? string.Empty);
        stream.Write(anim?.animationType ?? string.Empty);
        stream.Write(IsSpawnProtected);
    }

    public void ReadStream(NetStreamReader stream)
    {
        _streamed = true;
        // The reads must mirror WriteStream's order. Several strings follow one another, so
        // swapping two of them would still compile and silently mix up side, clips and weapon.
        correctPlayerPos = stream.ReadVector3();
        correctPlayerRot = stream.ReadQuaternion();
        var name = stream.ReadString();
        if (!ReferenceEquals(name, _streamedName) && name != _streamedName)
        {
            // Cleaned once per new name, not per message.
            _streamedName = name;
            PlayerName = BodyName.Clean(name);
        }

        lookTargetPos = stream.ReadVector3();
        lookTargetRot = stream.ReadQuaternion();
        playerTeam = stream.ReadString();
        currentAnimation = stream.ReadString();
        blendedAnimation = stream.ReadString();
        currentWeaponName = stream.ReadString();
        animType = stream.ReadString();

        // Kept for what the copy shows; damage on this copy goes by the server's spawn time instead.
        IsSpawnProtected = stream.ReadBool();
    }

    /// <summary>One frame of a puppet: it eases toward the streamed pose and takes the streamed name, side, clips and weapon.</summary>
    private void FollowOwner()
    {
        // Before the owner's first stream the pose to follow is only the default one under the map: a fresh copy
        // stays where it was spawned instead of diving through the floor and sweeping its hit boxes across the level.
        if (_streamed)
        {
            // The share of the remaining gap closed this frame: 0.02 s gives 0.16. From 0.125 s on
            // it is held at 1, so a slow frame lands on the target instead of overshooting it.
            float t = Math.Clamp(Time.Delta * 8f, 0f, 1f);
            Transform.SetPose(Vector3.Lerp(Transform.Position, correctPlayerPos, t), Quaternion.Slerp(Transform.Rotation, correctPlayerRot, t));
            if (lookTarget is not null)
            {
                lookTarget.SetPose(Vector3.Lerp(lookTarget.Position, lookTargetPos, t), lookTargetRot);
            }
        }

        if (PlayerName.Length > 0 && Object.Name != PlayerName)
        {
            Object.Name = PlayerName;
        }

        FriendOrFoe();
        // The search repeats each frame until a clip player turns up, then the found one is kept.
        _clips ??= headLookController?.Get<ClipPlayer>() ?? FindBelow<ClipPlayer>();
        if (_clips is not null)
        {
            MoveClip(_clips);
            ArmsClip(_clips);
        }

        if (currentWeaponName != prevWeap)
        {
            ShowWeapon(currentWeaponName);
            prevWeap = currentWeaponName;
        }
    }

    private void FriendOrFoe()
    {
        if (rmm?.gameMode == GameModes.TeamDeathmatch)
        {
            bool teammate = _service is not null && OwnersSide() == MatchProperties.TeamName.Read(_service.LocalPlayer);
            if (playerDamage is not null)
            {
                playerDamage.disableDamage = teammate;
            }

            SetLabel(teammate);
            MarkHitBoxes(!teammate);
        }
        else
        {
            SetLabel(false);

            // Everyone is a foe in "DM"; "Survival" and the bot match are fought side by side.
            MarkHitBoxes(rmm?.gameMode == GameModes.Deathmatch);
        }
    }

    /// <summary>Tags the copy's hit boxes as a target of the local player's auto-fire, or as a teammate's.</summary>
    private void MarkHitBoxes(bool foe)
    {
        if (playerDamage is null)
        {
            return;
        }

        var tag = foe ? ShotTemplates.TargetTag : ShotTemplates.TeammateTag;
        foreach (var entry in playerDamage.hitBoxes)
        {
            if (!entry.box.IsDestroyed && !entry.box.Object.HasTag(tag))
            {
                entry.box.Object.Tag = tag;
            }
        }
    }

    /// <summary>The side the owner set in its player properties, which only the owner writes; the streamed name can lie.</summary>
    private string OwnersSide() => _view?.Owner is { } owner ? MatchProperties.TeamName.Read(owner) : playerTeam;

    private void SetLabel(bool on)
    {
        if (drawPlayerName is not null && drawPlayerName.Enabled != on)
        {
            drawPlayerName.Enabled = on;
        }
    }

    private void MoveClip(ClipPlayer clips)
    {
        if (currentAnimation != MovementAnimation)
        {
            MovementAnimation = currentAnimation;
            if (clips[MovementAnimation] is { } taken)
            {
                // The speed is chosen only when the clip name changes, from the animType streamed
                // by then; an unlisted type keeps the clip's own speed.
                taken.Speed = animType switch
                {
                    CharacterAnimation.Walking => animationSpeed.walkSpeed,
                    CharacterAnimation.Running => animationSpeed.runSpeed,
                    CharacterAnimation.Crouch => animationSpeed.crouchSpeed,
                    CharacterAnimation.Prone => animationSpeed.proneSpeed,
                    _ => taken.Speed,
                };
                taken.Layer = 1;
                taken.WrapMode = WrapMode.Loop;
            }
        }

        if (clips[MovementAnimation] is not null)
        {
            clips.FadeTo(MovementAnimation);
        }
    }

    private void ArmsClip(ClipPlayer clips)
    {
        if (blendedAnimation != currentBlendedAnimation)
        {
            currentBlendedAnimation = blendedAnimation;
            // Each arms clip is set up once: mixedAnimations remembers it, so returning to an
            // earlier clip adds no second shoulder mix. A name without a clip is not remembered
            // and is tried again at a later change.
            if (currentBlendedAnimation != CharacterAnimation.NoHandsPose && !mixedAnimations.Contains(currentBlendedAnimation)
                && clips[currentBlendedAnimation] is { } arms)
            {
                arms.Layer = 4;
                arms.WrapMode = WrapMode.Loop;
                if (shoulderR is not null)
                {
                    arms.MixFrom(shoulderR);
                }

                if (shoulderL is not null)
                {
                    arms.MixFrom(shoulderL);
                }

                mixedAnimations.Add(currentBlendedAnimation);
            }
        }

        if (currentBlendedAnimation != CharacterAnimation.NoHandsPose && clips[currentBlendedAnimation] is not null)
        {
            clips.Play(currentBlendedAnimation);
        }
    }

    private void ShowWeapon(string weaponName)
    {
        // Cleared first, so when no child bears the streamed name, SyncWeaponsRPC finds no weapon
        // and replays nothing.
        currentActiveWeapon = null;
        if (thirdPersonWeapons is null)
        {
            return;
        }

        foreach (var child in thirdPersonWeapons.Children)
        {
            bool chosen = child.Object.Name == weaponName;
            child.Object.Active = chosen;
            if (chosen)
            {
                currentActiveWeapon = child.Object;
            }
        }
    }
}
