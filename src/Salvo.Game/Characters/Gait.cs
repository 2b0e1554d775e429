using System.Numerics;
using Salvo.Engine.Animation;

namespace Salvo.Game.Characters;

/// <summary>
/// Authors a looping step cycle: legs swing in opposition with the knee lifting as a leg passes, feet kept
/// near flat, hips bobbing low at each contact and twisting with the leading leg, arms swinging against the legs.
/// </summary>
internal sealed record Gait
{
    public float Length { get; init; } = 1f;

    /// <summary>Thigh swing either side of the base, in degrees.</summary>
    public float Stride { get; init; } = 24f;

    public float KneeLift { get; init; } = 40f;

    public float ArmSwing { get; init; } = 18f;

    public float Bob { get; init; } = 0.035f;

    /// <summary>Forward lean of the spine, in degrees.</summary>
    public float Lean { get; init; }

    /// <summary>1 walks forward, −1 backward, 0 steps sideways.</summary>
    public float Forward { get; init; } = 1f;

    /// <summary>Sideways stepping: 1 to the right, −1 to the left (with <see cref="Forward"/> 0).</summary>
    public float Side { get; init; }

    public Stance Stance { get; init; } = Stance.Standing;

    public AnimationClip Build(string name)
    {
        var b = new ClipBuilder(name).Length(Length).Loop();
        for (var k = 0; k <= 4; k++)
        {
            var t = Length * k / 4f;
            var phase = MathF.Tau * k / 4f;
            var swing = k == 4 ? 1f : MathF.Round(MathF.Cos(phase), 4);
            var lift = MathF.Round(MathF.Sin(phase), 4);
            Stance.Key(b, t, Lean);
            Leg(b, t, HumanoidBones.UpperLegL, HumanoidBones.LowerLegL, HumanoidBones.FootL, swing, MathF.Max(0f, -lift));
            Leg(b, t, HumanoidBones.UpperLegR, HumanoidBones.LowerLegR, HumanoidBones.FootR, -swing, MathF.Max(0f, lift));
            var contact = MathF.Abs(swing);
            b.Position(HumanoidBones.Hips, t, new Vector3(Side * 0.02f * swing, Stance.HipHeight + (Bob * (0.5f - contact)), 0f));
            b.Euler(HumanoidBones.Hips, t, Stance.HipPitch, 6f * swing * Forward, 3f * swing * Side);
            b.Euler(HumanoidBones.Spine, t, Lean + Stance.SpineLean, -9f * swing * Forward, 0f);
            if (Stance.MovesArms)
            {
                Arm(b, t, HumanoidBones.UpperArmL, HumanoidBones.LowerArmL, swing, -1f);
                Arm(b, t, HumanoidBones.UpperArmR, HumanoidBones.LowerArmR, -swing, 1f);
            }
        }

        return b.Build();
    }

    private void Leg(ClipBuilder b, float t, string upper, string lower, string foot, float swing, float lift)
    {
        var thigh = Stance.Thigh - (Stride * swing * Forward) - (KneeLift * 0.35f * lift);
        var roll = Stride * 0.6f * swing * Side;
        var knee = Stance.Knee + 6f + (KneeLift * lift);
        b.Euler(upper, t, thigh, 0f, roll);
        b.Euler(lower, t, knee);
        b.Euler(foot, t, Stance.Foot - ((thigh - Stance.Thigh + knee - Stance.Knee) * 0.7f));
    }

    private void Arm(ClipBuilder b, float t, string upper, string lower, float legSwing, float side)
    {
        b.Euler(upper, t, Stance.ArmPitch + (ArmSwing * legSwing * Forward), 0f, side * 7f);
        b.Euler(lower, t, -18f - (8f * MathF.Max(0f, -legSwing * Forward)));
    }
}
