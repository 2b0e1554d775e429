/*
 * Builds animation clips in code by keying bone angles on a ClipBuilder. Idle takes its angles
 * from a Stance and adds breathing, Jump moves once into a pose and holds it, and the rifle,
 * pistol and knife poses share UpperBody, which keys arms and hands only. The looping clips use
 * three evenly spaced keys whose first and last are equal, so the loop closes without a jump.
 */
using System.Numerics;
using Salvo.Engine.Animation;
using Salvo.Game.Characters;
using Salvo.Game.Weapons;

namespace Salvo.Game.Content;

/// <summary>Held poses: the idles (with breathing), the jump pose and the upper-body weapon poses.</summary>
internal static class PoseClips
{
    public static AnimationClip Idle(string name, Stance stance, float lean = 0f)
    {
        // The length must stay twice the 1.2 second key spacing used below, so that the last key
        // falls on the clip's end.
        var b = new ClipBuilder(name).Length(2.4f).Loop();
        for (var k = 0; k <= 2; k++)
        {
            var t = 1.2f * k;
            // Gives 0, 1, 0 over the three keys: at the middle one the hips sink by 0.006 while
            // spine and chest each tip back 1.5 degrees.
            var breath = k == 1 ? 1f : 0f;
            stance.Key(b, t, lean);
            b.Position(HumanoidBones.Hips, t, new Vector3(0f, stance.HipHeight - (0.006f * breath), 0f));
            b.Euler(HumanoidBones.Hips, t, stance.HipPitch, 0f, 0f);
            b.Euler(HumanoidBones.Spine, t, lean + stance.SpineLean - (1.5f * breath));
            b.Euler(HumanoidBones.Chest, t, -1.5f * breath);
            foreach (var (upper, lower, foot, side) in Legs)
            {
                b.Euler(upper, t, stance.Thigh, 0f, side * 3f);
                // The 4 degrees added at the knee are taken off again at the foot, so the sum of
                // the leg's pitches stays what the stance asks for.
                b.Euler(lower, t, stance.Knee + 4f);
                b.Euler(foot, t, stance.Foot - 4f);
            }

            // A stance that does not move the arms gets no arm keys from this block.
            if (stance.MovesArms)
            {
                b.Euler(HumanoidBones.UpperArmL, t, stance.ArmPitch + (2f * breath), 0f, -8f - (2f * breath));
                b.Euler(HumanoidBones.UpperArmR, t, stance.ArmPitch + (2f * breath), 0f, 8f + (2f * breath));
                b.Euler(HumanoidBones.LowerArmL, t, -14f);
                b.Euler(HumanoidBones.LowerArmR, t, -14f);
            }
        }

        return b.Build();
    }

    /// <summary>
    /// HoldLast keeps the pose reached at 0.3 seconds for as long as the clip goes on playing. The
    /// legs differ on purpose of the pose: the left thigh swings to -55 degrees, the right only to
    /// -25.
    /// </summary>
    public static AnimationClip Jump() =>
        new ClipBuilder(HumanoidClipNames.JumpPose).Length(0.3f).Wrap(WrapMode.HoldLast)
            .Euler(HumanoidBones.Hips, 0f, 0f).Euler(HumanoidBones.Hips, 0.3f, -5f)
            .Euler(HumanoidBones.Spine, 0.3f, 8f)
            .Euler(HumanoidBones.UpperLegL, 0f, -20f).Euler(HumanoidBones.UpperLegL, 0.3f, -55f)
            .Euler(HumanoidBones.LowerLegL, 0f, 30f).Euler(HumanoidBones.LowerLegL, 0.3f, 85f)
            .Euler(HumanoidBones.UpperLegR, 0f, -5f).Euler(HumanoidBones.UpperLegR, 0.3f, -25f)
            .Euler(HumanoidBones.LowerLegR, 0f, 20f).Euler(HumanoidBones.LowerLegR, 0.3f, 70f)
            .Euler(HumanoidBones.FootL, 0.3f, -25f).Euler(HumanoidBones.FootR, 0.3f, -30f)
            .Euler(HumanoidBones.UpperArmL, 0f, -10f, 0f, -20f).Euler(HumanoidBones.UpperArmL, 0.3f, -35f, 0f, -40f)
            .Euler(HumanoidBones.UpperArmR, 0f, -10f, 0f, 20f).Euler(HumanoidBones.UpperArmR, 0.3f, -35f, 0f, 40f)
            .Euler(HumanoidBones.LowerArmL, 0.3f, -40f).Euler(HumanoidBones.LowerArmR, 0.3f, -40f)
            .Build();

    /// <summary>A rifle held at the chest: right hand on the grip, left hand forward under the barrel.</summary>
    public static AnimationClip Rifle() => UpperBody(HumanoidClipNames.GunIdle, (-35f, 0f, 22f), (-85f, 0f, 0f), (-68f, 28f, -8f), (-35f, 0f, 0f));

    /// <summary>A pistol held out in both hands.</summary>
    public static AnimationClip Pistol() => UpperBody(HumanoidClipNames.PistolIdle, (-82f, -14f, 0f), (-6f, 0f, 0f), (-80f, 18f, 0f), (-8f, 0f, 0f));

    /// <summary>A knife (or a grenade) held forward at chest height, the other hand raised on guard.</summary>
    public static AnimationClip Knife() => UpperBody(HumanoidClipNames.KnifeIdle, (-30f, 0f, 12f), (-75f, 0f, 0f), (-28f, 18f, -10f), (-70f, 0f, 0f));

    /// <summary>
    /// Each tuple is pitch, yaw and roll in degrees, in the order Euler takes them. Hips, spine and
    /// legs get no keys, so this clip says nothing about them.
    /// </summary>
    private static AnimationClip UpperBody(string name, (float P, float Y, float R) upperR, (float P, float Y, float R) lowerR, (float P, float Y, float R) upperL, (float P, float Y, float R) lowerL)
    {
        var b = new ClipBuilder(name).Length(2f).Loop();
        for (var k = 0; k <= 2; k++)
        {
            var t = k * 1f;
            // Both upper arms get the same 1.5 degrees at the middle key, so they sway together
            // and the two-handed grips stay close to their shape.
            var sway = k == 1 ? 1.5f : 0f;
            b.Euler(HumanoidBones.UpperArmR, t, upperR.P + sway, upperR.Y, upperR.R);
            b.Euler(HumanoidBones.LowerArmR, t, lowerR.P, lowerR.Y, lowerR.R);
            b.Euler(HumanoidBones.UpperArmL, t, upperL.P + sway, upperL.Y, upperL.R);
            b.Euler(HumanoidBones.LowerArmL, t, lowerL.P, lowerL.Y, lowerL.R);
            b.Euler(HumanoidBones.HandR, t, 0f);
            b.Euler(HumanoidBones.HandL, t, 0f);
        }

        return b.Build();
    }

    /// <summary>
    /// Side is the sign of the outward roll: Idle multiplies it by 3, giving -3 degrees for the
    /// left thigh and 3 for the right.
    /// </summary>
    private static readonly (string Upper, string Lower, string Foot, float Side)[] Legs =
    [
        (HumanoidBones.UpperLegL, HumanoidBones.LowerLegL, HumanoidBones.FootL, -1f),
        (HumanoidBones.UpperLegR, HumanoidBones.LowerLegR, HumanoidBones.FootR, 1f),
    ];
}
