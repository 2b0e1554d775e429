using Salvo.Engine.Animation;
using Salvo.Engine.Core;
using Salvo.Engine.Input;
using Salvo.Game.Weapons;

namespace Salvo.Game.Player;

/// <summary>
/// Picks the third-person locomotion clip from the body's posture and movement input and the upper-body pose from
/// the held weapon, plays the clip on the body's clip player and publishes both, with the weapon and the gait, as
/// the four names the body's replication streams.
/// </summary>
public sealed partial class CharacterAnimation : Component
{
    public const float FadeSeconds = 0.2f;
    public const string NoHandsPose = "Null";
    public const string Walking = "Walking";
    public const string Running = "Running";
    public const string Crouch = "Crouch";
    public const string Prone = "Prone";

    private const string HorizontalAxis = "Horizontal";
    private const string VerticalAxis = "Vertical";

    public string animationSyncHelper = "";
    public string animationForHands = "";
    public string activeWeapon = "";
    public string animationType = "";
    public WeaponManager? weaponManager;
    public Action action;
    public animations Animations = new();
    public List<WeaponScript> twoHandedWeapons = [];
    public List<WeaponScript> pistols = [];
    public List<WeaponScript> knivesNades = [];
    public FPScontroller? fpsController;

    private ClipPlayer? _clips;

    protected override void OnFirstFrame()
    {
        fpsController = Transform.Root.Object.Get<FPScontroller>();
        _clips = Get<ClipPlayer>();
        var a = Animations;
        Loop(a.stayIdle);
        Loop(a.crouchIdle);
        Loop(a.proneIdle);
        Loop(a.walkFront);
        Loop(a.walkBack);
        Loop(a.walkLeft);
        Loop(a.walkRight);
        Loop(a.runFront);
        Loop(a.crouchFront);
        Loop(a.crouchLeft);
        Loop(a.crouchRight);
        Loop(a.crouchBack);
        Loop(a.proneFront);
        Loop(a.proneLeft);
        Loop(a.proneRight);
        Loop(a.proneBack);
        if (weaponManager is not null)
        {
            ChooseHandsPose();
        }
    }

    /// <summary>Runs after the movement of the frame, so the posture and gait read are this frame's.</summary>
    protected override void OnLateFrame()
    {
        var body = fpsController;
        if (body is null || body.IsDestroyed)
        {
            return;
        }

        if (weaponManager?.SelectedWeapon is { } selected)
        {
            activeWeapon = selected.weaponName;
        }

        action = body.crouch ? Action.Crouch : body.prone ? Action.Prone : Action.Stand;
        var a = Animations;
        switch (action)
        {
            case Action.Crouch:
                animationType = Crouch;
                FadeTo(body.Walking ? Direction(a.crouchFront, a.crouchLeft, a.crouchRight, a.crouchBack) : a.crouchIdle);
                break;
            case Action.Prone:
                animationType = Prone;
                FadeTo(body.Walking ? Direction(a.proneFront, a.proneLeft, a.proneRight, a.proneBack) : a.proneIdle);
                break;
            default:
                Stand(body, a);
                break;
        }

        ChooseHandsPose();
    }

    private void Stand(FPScontroller body, animations a)
    {
        if (!body.grounded)
        {
            FadeTo(a.jumpPose);
        }
        else if (!body.Walking)
        {
            FadeTo(a.stayIdle);
        }
        else if (body.Running)
        {
            animationType = Running;
            if (Input.Axis(VerticalAxis) > 0f)
            {
                FadeTo(a.runFront);
            }
        }
        else
        {
            animationType = Walking;
            FadeTo(Direction(a.walkFront, a.walkLeft, a.walkRight, a.walkBack));
        }
    }

    /// <summary>
    /// The clip for the movement input's direction: forward first, then left or right unless also backward, then backward;
    /// none without input. The axes, not fixed keys, so any key style and the touch stick choose alike.
    /// </summary>
    private static AnimationClip? Direction(AnimationClip? front, AnimationClip? left, AnimationClip? right, AnimationClip? back)
    {
        var vertical = Input.Axis(VerticalAxis);
        var horizontal = Input.Axis(HorizontalAxis);
        var backward = vertical < 0f;
        if (vertical > 0f)
        {
            return front;
        }

        if (horizontal < 0f && !backward)
        {
            return left;
        }

        if (horizontal > 0f && !backward)
        {
            return right;
        }

        return backward ? back : null;
    }

    private void ChooseHandsPose()
    {
        if (action == Action.Prone)
        {
            animationForHands = NoHandsPose;
            return;
        }

        var selected = weaponManager?.SelectedWeapon;
        if (selected is null)
        {
            return;
        }

        var pose = twoHandedWeapons.Contains(selected) ? Animations.gunIdle
            : pistols.Contains(selected) ? Animations.pistolIdle
            : knivesNades.Contains(selected) ? Animations.knifeIdle
            : null;
        if (pose is not null)
        {
            animationForHands = pose.Name;
        }
    }

    /// <summary>Fades to a clip and publishes its name; a fade already heading to it is left to finish in its 0.2 s.</summary>
    private void FadeTo(AnimationClip? clip)
    {
        if (clip is null)
        {
            return;
        }

        animationSyncHelper = clip.Name;
        if (_clips is not null && (_clips.CurrentClipName != clip.Name || !_clips.IsPlaying(clip.Name)))
        {
            _clips.FadeTo(clip.Name, FadeSeconds);
        }
    }

    private void Loop(AnimationClip? clip)
    {
        if (clip is not null && _clips?[clip.Name] is { } state)
        {
            state.WrapMode = WrapMode.Loop;
        }
    }
}
