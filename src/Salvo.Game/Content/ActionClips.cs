/*
 * Authors the AI's four one-shot humanoid clips as keyed bone rotations. Each method builds a new
 * clip under its HumanoidClipNames name, and none of them calls Loop, unlike the gaits. Every
 * keyed bone ends on the angles it started with, so a clip returns to its opening pose; change a
 * first key and the last one must follow. In this rig a negative pitch on an upper arm or thigh
 * swings it forward, and a positive pitch on the spine leans it forward.
 */
using Salvo.Engine.Animation;
using Salvo.Engine.Core;
using Salvo.Game.Characters;

namespace Salvo.Game.Content;

/// <summary>The AI's one-shot clips: a rifle-butt swing, a two-handed claw, a reload and a flinch when hit.</summary>
internal static class ActionClips
{
    /// <summary>Sent at the moment a swing lands, for whoever binds to it.</summary>
    [NoReceiverNeeded]
    public const string AttackHitEvent = "OnAttackHit";

    /// <summary>
    /// Winds up until 0.3 s with the spine twisted to -25 and the right arm raised to -150, then
    /// strikes by 0.5 s: the arm drops 110 degrees to -40, the spine swings round to 20 and the
    /// left leg steps forward. The hit event is a separate key at 0.5 s, so retiming the strike
    /// means moving the event as well. The remaining 0.4 s is recovery.
    /// </summary>
    public static AnimationClip Attack() =>
        new ClipBuilder(HumanoidClipNames.Attack).Length(0.9f)
            .Euler(HumanoidBones.Spine, 0f, 0f).Euler(HumanoidBones.Spine, 0.3f, 0f, -25f).Euler(HumanoidBones.Spine, 0.5f, 12f, 20f).Euler(HumanoidBones.Spine, 0.9f, 0f)
            .Euler(HumanoidBones.UpperArmR, 0f, 0f, 0f, 8f).Euler(HumanoidBones.UpperArmR, 0.3f, -150f, 0f, 25f).Euler(HumanoidBones.UpperArmR, 0.5f, -40f, 0f, 5f).Euler(HumanoidBones.UpperArmR, 0.9f, 0f, 0f, 8f)
            .Euler(HumanoidBones.LowerArmR, 0f, -14f).Euler(HumanoidBones.LowerArmR, 0.3f, -70f).Euler(HumanoidBones.LowerArmR, 0.5f, -10f).Euler(HumanoidBones.LowerArmR, 0.9f, -14f)
            .Euler(HumanoidBones.UpperArmL, 0f, 0f, 0f, -8f).Euler(HumanoidBones.UpperArmL, 0.4f, -45f, 20f, -10f).Euler(HumanoidBones.UpperArmL, 0.9f, 0f, 0f, -8f)
            .Euler(HumanoidBones.UpperLegL, 0f, 0f).Euler(HumanoidBones.UpperLegL, 0.5f, -25f).Euler(HumanoidBones.UpperLegL, 0.9f, 0f)
            .Euler(HumanoidBones.LowerLegL, 0f, 5f).Euler(HumanoidBones.LowerLegL, 0.5f, 25f).Euler(HumanoidBones.LowerLegL, 0.9f, 5f)
            .Event(0.5f, AttackHitEvent)
            .Build();

    /// <summary>
    /// Starts and ends in a hunch, with the spine at 20 and both arms held out at -80, rather than
    /// upright. Both arms rise to -160 by 0.45 s and come down to -50 at 0.7 s as the spine bends
    /// to 35, which is when the hit event fires. The right arm repeats the left's pitch with yaw
    /// and roll negated, so edit the two together to keep the claw symmetrical.
    /// </summary>
    public static AnimationClip Swipe() =>
        new ClipBuilder(HumanoidClipNames.Swipe).Length(1.1f)
            .Euler(HumanoidBones.Spine, 0f, 20f).Euler(HumanoidBones.Spine, 0.45f, -5f).Euler(HumanoidBones.Spine, 0.7f, 35f).Euler(HumanoidBones.Spine, 1.1f, 20f)
            .Euler(HumanoidBones.UpperArmL, 0f, -80f, 10f, 0f).Euler(HumanoidBones.UpperArmL, 0.45f, -160f, 0f, -20f).Euler(HumanoidBones.UpperArmL, 0.7f, -50f, 25f, 0f).Euler(HumanoidBones.UpperArmL, 1.1f, -80f, 10f, 0f)
            .Euler(HumanoidBones.UpperArmR, 0f, -80f, -10f, 0f).Euler(HumanoidBones.UpperArmR, 0.45f, -160f, 0f, 20f).Euler(HumanoidBones.UpperArmR, 0.7f, -50f, -25f, 0f).Euler(HumanoidBones.UpperArmR, 1.1f, -80f, -10f, 0f)
            .Euler(HumanoidBones.LowerArmL, 0f, -10f).Euler(HumanoidBones.LowerArmL, 0.45f, -40f).Euler(HumanoidBones.LowerArmL, 0.7f, -5f).Euler(HumanoidBones.LowerArmL, 1.1f, -10f)
            .Euler(HumanoidBones.LowerArmR, 0f, -10f).Euler(HumanoidBones.LowerArmR, 0.45f, -40f).Euler(HumanoidBones.LowerArmR, 0.7f, -5f).Euler(HumanoidBones.LowerArmR, 1.1f, -10f)
            .Event(0.7f, AttackHitEvent)
            .Build();

    /// <summary>
    /// The right arm stays near its holding pose while the left does the work: it drops by 0.4 s,
    /// repeats the same key at 0.8 s to hold still there, comes back up at 1.1 s and returns to its
    /// grip at 1.6 s. The head bows to 20 at 0.6 s, during that hold. The spine and legs have no
    /// keys here.
    /// </summary>
    public static AnimationClip Reload() =>
        new ClipBuilder(HumanoidClipNames.Reload).Length(1.6f)
            .Euler(HumanoidBones.UpperArmR, 0f, -35f, 0f, 22f).Euler(HumanoidBones.UpperArmR, 0.4f, -25f, 0f, 30f).Euler(HumanoidBones.UpperArmR, 1.6f, -35f, 0f, 22f)
            .Euler(HumanoidBones.LowerArmR, 0f, -85f).Euler(HumanoidBones.LowerArmR, 0.4f, -95f).Euler(HumanoidBones.LowerArmR, 1.6f, -85f)
            .Euler(HumanoidBones.UpperArmL, 0f, -68f, 28f, -8f).Euler(HumanoidBones.UpperArmL, 0.4f, -10f, 10f, -15f).Euler(HumanoidBones.UpperArmL, 0.8f, -10f, 10f, -15f)
            .Euler(HumanoidBones.UpperArmL, 1.1f, -45f, 35f, -5f).Euler(HumanoidBones.UpperArmL, 1.6f, -68f, 28f, -8f)
            .Euler(HumanoidBones.LowerArmL, 0f, -35f).Euler(HumanoidBones.LowerArmL, 0.4f, -20f).Euler(HumanoidBones.LowerArmL, 0.8f, -20f)
            .Euler(HumanoidBones.LowerArmL, 1.1f, -75f).Euler(HumanoidBones.LowerArmL, 1.6f, -35f)
            .Euler(HumanoidBones.Head, 0f, 0f).Euler(HumanoidBones.Head, 0.6f, 20f).Euler(HumanoidBones.Head, 1.6f, 0f)
            .Build();

    /// <summary>
    /// The jolt is quick and the recovery slow: spine and head snap back by 0.12 s, the arms fly
    /// outwards and the right leg gives by 0.15 s, and the rest of the 0.6 s eases back. The limbs
    /// peak 0.03 s after the spine, so they trail the body.
    /// </summary>
    public static AnimationClip React() =>
        new ClipBuilder(HumanoidClipNames.React).Length(0.6f)
            .Euler(HumanoidBones.Spine, 0f, 0f).Euler(HumanoidBones.Spine, 0.12f, -18f, 8f).Euler(HumanoidBones.Spine, 0.6f, 0f)
            .Euler(HumanoidBones.Head, 0f, 0f).Euler(HumanoidBones.Head, 0.12f, -20f, -10f).Euler(HumanoidBones.Head, 0.6f, 0f)
            .Euler(HumanoidBones.UpperArmL, 0f, 0f, 0f, -8f).Euler(HumanoidBones.UpperArmL, 0.15f, -30f, 0f, -35f).Euler(HumanoidBones.UpperArmL, 0.6f, 0f, 0f, -8f)
            .Euler(HumanoidBones.UpperArmR, 0f, 0f, 0f, 8f).Euler(HumanoidBones.UpperArmR, 0.15f, -30f, 0f, 35f).Euler(HumanoidBones.UpperArmR, 0.6f, 0f, 0f, 8f)
            .Euler(HumanoidBones.UpperLegR, 0f, 0f).Euler(HumanoidBones.UpperLegR, 0.15f, 15f).Euler(HumanoidBones.UpperLegR, 0.6f, 0f)
            .Build();
}
