using Salvo.Engine.Animation;

namespace Salvo.Game.Characters;

/// <summary>The body's base pose under a gait or an idle: hip height and pitch, leg bends, lean and arm carriage.</summary>
internal sealed record Stance
{
    public static readonly Stance Standing = new();

    public static readonly Stance Crouching = new()
    {
        HipHeight = 0.63f,
        Thigh = -72f,
        Knee = 100f,
        Foot = -28f,
        SpineLean = 22f,
        ArmPitch = -25f,
    };

    /// <summary>Lying face down along the body's forward axis.</summary>
    public static readonly Stance Prone = new()
    {
        HipHeight = 0.17f,
        HipPitch = 88f,
        Thigh = 0f,
        Knee = 4f,
        Foot = 40f,
        HeadPitch = -65f,
        MovesArms = false,
    };

    public float HipHeight { get; init; } = 1f;

    public float HipPitch { get; init; }

    public float Thigh { get; init; }

    public float Knee { get; init; }

    public float Foot { get; init; }

    public float SpineLean { get; init; }

    public float HeadPitch { get; init; }

    public float ArmPitch { get; init; } = 4f;

    public bool MovesArms { get; init; } = true;

    /// <summary>Keys the head and, when prone, the arms reaching forward along the ground.</summary>
    public void Key(ClipBuilder b, float t, float lean)
    {
        b.Euler(HumanoidBones.Head, t, HeadPitch - (lean * 0.5f));
        b.Euler(HumanoidBones.Chest, t, 0f);
        if (!MovesArms)
        {
            b.Euler(HumanoidBones.UpperArmL, t, -150f, 0f, 12f);
            b.Euler(HumanoidBones.UpperArmR, t, -150f, 0f, -12f);
            b.Euler(HumanoidBones.LowerArmL, t, -35f);
            b.Euler(HumanoidBones.LowerArmR, t, -35f);
        }
    }
}
