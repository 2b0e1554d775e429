using System.Numerics;
using Salvo.Engine.Core;
using Salvo.Game.Characters;
using Salvo.Game.Content;
using Salvo.Game.Weapons;

namespace Salvo.Game.Player;

/// <summary>
/// The third-person body of a player: the procedural humanoid under the body's root with its clip library, the
/// <see cref="CharacterAnimation"/> that drives it on the owner, the <see cref="HeadLookController"/> that bends its
/// spine and head towards the look target on the other copies, and the look target itself.
/// </summary>
public static class ThirdPersonBody
{
    public const string ModelName = "ThirdPersonBody";
    public const string LookTargetName = "LookTarget";

    /// <summary>How far ahead of the view the look target sits.</summary>
    public const float LookTargetDistance = 10f;

    /// <summary>
    /// Builds the body under <paramref name="root"/> (a player body with its movement controller and weapon manager)
    /// and returns it; without <paramref name="lookTarget"/> a target is made ahead of the body's pitch look.
    /// </summary>
    public static SceneObject Attach(SceneObject root, HumanoidLook? look = null, Transform? lookTarget = null)
    {
        ArgumentNullException.ThrowIfNull(root);
        lookTarget ??= MakeLookTarget(root);
        var model = HumanoidBuilder.Build(ModelName, look, hitBoxes: false);
        var manager = root.FindBelow<WeaponManager>(includeInactive: true);
        var animation = model.Add(new CharacterAnimation { weaponManager = manager, Animations = HumanoidAnimations() });
        model.Add(new WeaponPoseLists { characterAnimation = animation, weaponManager = manager });

        var bones = model.Transform;
        model.Add(new HeadLookController
        {
            target = lookTarget,
            segments =
            [
                new BendingSegment { firstTransform = bones.Find(HumanoidBones.Spine), lastTransform = bones.Find(HumanoidBones.Chest) },

                // The head takes up whatever the spine leaves, so the face ends on the target.
                new BendingSegment
                {
                    firstTransform = bones.Find(HumanoidBones.Head),
                    lastTransform = bones.Find(HumanoidBones.Head),
                    bendingMultiplier = 1f,
                    maxAngleDifference = 0f,
                    responsiveness = 7f,
                },
            ],
        });

        SetLayer(model, root.Layer);
        model.Transform.SetParent(root.Transform, keepWorldPose: false);
        return model;
    }

    /// <summary>The drawn parts of a body, which its owner hides so the first-person view does not see its own insides.</summary>
    public static void DrawnParts(SceneObject model, List<SceneObject> into)
    {
        ArgumentNullException.ThrowIfNull(model);
        ArgumentNullException.ThrowIfNull(into);
        if (model.Get<Humanoid>() is { } humanoid)
        {
            foreach (var part in humanoid.Parts)
            {
                into.Add(part.Model.Object);
            }
        }
    }

    /// <summary>The twenty slots filled from the humanoid clip library.</summary>
    public static animations HumanoidAnimations() => new()
    {
        jumpPose = HumanoidClips.Get(HumanoidClipNames.JumpPose),
        stayIdle = HumanoidClips.Get(HumanoidClipNames.StayIdle),
        crouchIdle = HumanoidClips.Get(HumanoidClipNames.CrouchIdle),
        proneIdle = HumanoidClips.Get(HumanoidClipNames.ProneIdle),
        walkFront = HumanoidClips.Get(HumanoidClipNames.WalkFront),
        walkBack = HumanoidClips.Get(HumanoidClipNames.WalkBack),
        walkLeft = HumanoidClips.Get(HumanoidClipNames.WalkLeft),
        walkRight = HumanoidClips.Get(HumanoidClipNames.WalkRight),
        runFront = HumanoidClips.Get(HumanoidClipNames.RunFront),
        crouchFront = HumanoidClips.Get(HumanoidClipNames.CrouchFront),
        crouchLeft = HumanoidClips.Get(HumanoidClipNames.CrouchLeft),
        crouchRight = HumanoidClips.Get(HumanoidClipNames.CrouchRight),
        crouchBack = HumanoidClips.Get(HumanoidClipNames.CrouchBack),
        proneFront = HumanoidClips.Get(HumanoidClipNames.ProneFront),
        proneLeft = HumanoidClips.Get(HumanoidClipNames.ProneLeft),
        proneRight = HumanoidClips.Get(HumanoidClipNames.ProneRight),
        proneBack = HumanoidClips.Get(HumanoidClipNames.ProneBack),
        pistolIdle = HumanoidClips.Get(HumanoidClipNames.PistolIdle),
        knifeIdle = HumanoidClips.Get(HumanoidClipNames.KnifeIdle),
        gunIdle = HumanoidClips.Get(HumanoidClipNames.GunIdle),
    };

    private static Transform MakeLookTarget(SceneObject root)
    {
        var parent = root.Transform.Find(PlayerBody.LookObjectName)?.Object ?? root;
        var target = new SceneObject(LookTargetName, parent) { Layer = root.Layer };
        target.Transform.LocalPosition = parent == root
            ? new Vector3(0f, PlayerBody.StandingHeight, LookTargetDistance)
            : new Vector3(0f, 0f, LookTargetDistance);
        return target.Transform;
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
