/*
 * Builds the humanoid clips on first use and hands the same clip objects to every caller. Build
 * makes them from four base gaits and a set of fixed poses and actions; Get finds one by name, and
 * AddTo gives a player the whole set. Settings that belong to one body, such as layer and mixing
 * paths, go on the state the player returns, never on the shared clip.
 */
using Salvo.Engine.Animation;
using Salvo.Game.Characters;
using Salvo.Game.Weapons;

namespace Salvo.Game.Content;

/// <summary>The humanoid clip library, built once and shared by every body.</summary>
public static class HumanoidClips
{
    /// <summary>
    /// Lazy runs Build once, at the first read of Value, even when several threads ask together.
    /// </summary>
    private static readonly Lazy<AnimationClip[]> Library = new(Build);

    public static IReadOnlyList<AnimationClip> All => Library.Value;

    /// <summary>
    /// Searches in library order with an exact, case-sensitive match. An unknown name throws
    /// instead of returning null, so a misspelt clip shows up at the call.
    /// </summary>
    public static AnimationClip Get(string name)
    {
        foreach (var clip in Library.Value)
        {
            if (clip.Name == name)
            {
                return clip;
            }
        }

        throw new ArgumentException($"The humanoid clip library has no clip \"{name}\".", nameof(name));
    }

    /// <summary>Adds every clip of the library to a player, the upper-body poses on layer 4 masked to the shoulders.</summary>
    public static void AddTo(ClipPlayer player)
    {
        ArgumentNullException.ThrowIfNull(player);
        foreach (var clip in Library.Value)
        {
            var state = player.Add(clip);
            // Only the three weapon-holding idles move up a layer; the remaining clips keep the
            // layer the player gave them. The two shoulder paths limit these poses to the arms, so
            // a walk below can go on moving the legs.
            if (clip.Name is HumanoidClipNames.GunIdle or HumanoidClipNames.PistolIdle or HumanoidClipNames.KnifeIdle)
            {
                state.Layer = UpperBodyLayer;
                state.AddMixingPath(HumanoidBones.ShoulderL);
                state.AddMixingPath(HumanoidBones.ShoulderR);
            }
        }
    }

    /// <summary>The layer on which arm poses override the legs' clip.</summary>
    public const int UpperBodyLayer = 4;

    private static AnimationClip[] Build()
    {
        // The base gaits are never changed: each "with" below makes a copy, so a number altered
        // here reaches all variants that do not override it. For example, WalkLeft keeps the
        // walk's length but has its own stride of 20.
        var walk = new Gait();
        var run = new Gait { Length = 0.66f, Stride = 38f, KneeLift = 75f, ArmSwing = 35f, Bob = 0.06f, Lean = 12f };
        var crouch = new Gait { Stance = Stance.Crouching, Length = 1.1f, Stride = 16f, KneeLift = 22f, ArmSwing = 8f, Bob = 0.02f };
        // Side is 1 here already, so ProneFront and ProneBack keep it; only ProneLeft turns it to
        // -1.
        var prone = new Gait { Stance = Stance.Prone, Length = 1.4f, Stride = 5f, KneeLift = 30f, ArmSwing = 0f, Bob = 0.01f, Side = 1f };
        // Run and Walk are the same gaits as RunFront and WalkFront under second names, so both
        // names of a pair change together.
        return
        [
            PoseClips.Jump(),
            PoseClips.Idle(HumanoidClipNames.StayIdle, Stance.Standing),
            PoseClips.Idle(HumanoidClipNames.CrouchIdle, Stance.Crouching),
            PoseClips.Idle(HumanoidClipNames.ProneIdle, Stance.Prone),
            walk.Build(HumanoidClipNames.WalkFront),
            (walk with { Forward = -1f, Length = 1.1f }).Build(HumanoidClipNames.WalkBack),
            (walk with { Forward = 0f, Side = -1f, Stride = 20f, ArmSwing = 6f }).Build(HumanoidClipNames.WalkLeft),
            (walk with { Forward = 0f, Side = 1f, Stride = 20f, ArmSwing = 6f }).Build(HumanoidClipNames.WalkRight),
            run.Build(HumanoidClipNames.RunFront),
            crouch.Build(HumanoidClipNames.CrouchFront),
            (crouch with { Forward = 0f, Side = -1f }).Build(HumanoidClipNames.CrouchLeft),
            (crouch with { Forward = 0f, Side = 1f }).Build(HumanoidClipNames.CrouchRight),
            (crouch with { Forward = -1f }).Build(HumanoidClipNames.CrouchBack),
            prone.Build(HumanoidClipNames.ProneFront),
            (prone with { Forward = 0f, Side = -1f }).Build(HumanoidClipNames.ProneLeft),
            (prone with { Forward = 0f, Side = 1f }).Build(HumanoidClipNames.ProneRight),
            (prone with { Forward = -1f }).Build(HumanoidClipNames.ProneBack),
            PoseClips.Pistol(),
            PoseClips.Knife(),
            PoseClips.Rifle(),
            run.Build(HumanoidClipNames.Run),
            walk.Build(HumanoidClipNames.Walk),
            (walk with { Length = 1.5f, Stride = 16f, KneeLift = 20f, ArmSwing = 4f, Lean = 14f, Stance = Stance.Standing with { ArmPitch = -80f } }).Build(HumanoidClipNames.ZombieWalk),
            ActionClips.Attack(),
            ActionClips.Swipe(),
            ActionClips.Reload(),
            ActionClips.React(),
        ];
    }
}
