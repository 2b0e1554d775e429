/*
 * Makes a new clip player for the knife, with four clips that move the weapon's pivot relative to
 * its rest pose at zero.
 */
using System.Numerics;
using Salvo.Engine.Animation;
using Salvo.Game.Characters;

namespace Salvo.Game.Content;

/// <summary>The knife's first-person clips: its "Fire" is a sideways slash; all start and end at the rest pose.</summary>
public static class KnifeClips
{
    private const string Pivot = WeaponClipNames.Pivot;

    /// <summary>
    /// Below and slightly behind the rest pose; TakeIn starts here and TakeOut ends here, so the
    /// two meet.
    /// </summary>
    private static readonly Vector3 Away = new(0f, -0.35f, -0.05f);

    public static ClipPlayer Build()
    {
        var player = new ClipPlayer();
        // Its only keys are at time zero, so Length gives the clip its one second.
        player.Add(new ClipBuilder(WeaponClipNames.Idle).Position(Pivot, 0f, Vector3.Zero).Euler(Pivot, 0f, 0f).Length(1f).Build());
        // Draws back to the right by 0.08 s, sweeps across to the left by 0.2 s and is back at
        // zero at 0.35 s, where Idle can take over without a jump.
        player.Add(new ClipBuilder(WeaponClipNames.Fire)
            .Position(Pivot, 0f, Vector3.Zero).Euler(Pivot, 0f, 0f)
            .Position(Pivot, 0.08f, new Vector3(0.12f, 0.05f, -0.05f)).Euler(Pivot, 0.08f, -10f, 45f, 30f)
            .Position(Pivot, 0.2f, new Vector3(-0.2f, -0.02f, 0.12f)).Euler(Pivot, 0.2f, 10f, -50f, -20f)
            .Position(Pivot, 0.35f, Vector3.Zero).Euler(Pivot, 0.35f, 0f)
            .Build());
        player.Add(new ClipBuilder(WeaponClipNames.TakeIn)
            .Position(Pivot, 0f, Away).Euler(Pivot, 0f, 40f)
            .Position(Pivot, 0.35f, Vector3.Zero).Euler(Pivot, 0.35f, 0f)
            .Build());
        player.Add(new ClipBuilder(WeaponClipNames.TakeOut)
            .Position(Pivot, 0f, Vector3.Zero).Euler(Pivot, 0f, 0f)
            .Position(Pivot, 0.3f, Away).Euler(Pivot, 0.3f, 40f)
            .Build());
        return player;
    }
}
