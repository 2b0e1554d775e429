/*
 * Builds the animation clips that move a procedural rifle, keyed by hand as position and angle
 * tracks on three named parts: Pivot, Magazine and Bolt. Build makes a fresh array on each call
 * and takes the one long clip from Reload. Clips meant to follow one another share their poses at
 * the seam, so a changed end pose has to be changed in its neighbour too. Only the whole reload
 * moves the magazine and raises the seated event; the three-part reload moves just the pivot and
 * bolt.
 */
using System.Numerics;
using Salvo.Engine.Animation;
using Salvo.Engine.Core;
using Salvo.Game.Characters;

namespace Salvo.Game.Content;

/// <summary>First-person motion of the procedural rifle: sway, recoil, draws and holsters, and reloads whole or in three parts.</summary>
internal static class WeaponClips
{
    /// <summary>Sent at the moment the magazine clicks home, for whoever binds to it.</summary>
    [NoReceiverNeeded]
    public const string MagazineSeatedEvent = "OnMagazineSeated";

    /// <summary>
    /// Tracks find their part by these names, so a weapon model has to use the same ones for its
    /// parts to move.
    /// </summary>
    private const string Pivot = WeaponClipNames.Pivot;
    private const string Magazine = WeaponClipNames.Magazine;
    private const string Bolt = WeaponClipNames.Bolt;

    /// <summary>
    /// The magazine's rest position. Its keys are this seat or an offset from it, because a key of
    /// zero would pull the magazine 0.16 back from its place, whereas Pivot and Bolt do rest at
    /// zero.
    /// </summary>
    private static readonly Vector3 MagazineSeat = new(0f, 0f, 0.16f);
    /// <summary>
    /// Shared by the end of TakeOut and the start of TakeIn, so a weapon swapped at the bottom of
    /// the motion does not jump.
    /// </summary>
    private static readonly Vector3 Lowered = new(0.02f, -0.3f, -0.05f);

    /// <summary>
    /// Idle has equal keys at 0 and 3 seconds, which hides the loop's seam. Fire kicks back within
    /// 0.03 seconds and takes the other 0.15 to settle. ReloadBegin ends with the pivot at (0.03,
    /// -0.05, 0), angles (-8, 15, 30) and the bolt at -0.06; ReloadMiddle starts and ends in that
    /// same pose, so it can be repeated any number of times before ReloadEnd leads back to rest.
    /// </summary>
    public static AnimationClip[] Build() =>
    [
        new ClipBuilder(WeaponClipNames.Idle).Length(3f).Loop()
            .Position(Pivot, 0f, Vector3.Zero).Position(Pivot, 1.5f, new(0f, -0.006f, 0f)).Position(Pivot, 3f, Vector3.Zero)
            .Euler(Pivot, 0f, 0f).Euler(Pivot, 1.5f, 0.6f, 0.4f).Euler(Pivot, 3f, 0f)
            .Build(),
        new ClipBuilder(WeaponClipNames.Fire).Length(0.18f).Interpolate(Interpolation.Linear)
            .Position(Pivot, 0f, Vector3.Zero).Position(Pivot, 0.03f, new(0f, 0.01f, -0.06f)).Position(Pivot, 0.18f, Vector3.Zero)
            .Euler(Pivot, 0f, 0f).Euler(Pivot, 0.03f, -6f).Euler(Pivot, 0.18f, 0f)
            .Position(Bolt, 0f, Vector3.Zero).Position(Bolt, 0.04f, new(0f, 0f, -0.05f)).Position(Bolt, 0.12f, Vector3.Zero)
            .Build(),
        new ClipBuilder(WeaponClipNames.TakeIn).Length(0.45f)
            .Position(Pivot, 0f, Lowered).Position(Pivot, 0.45f, Vector3.Zero)
            .Euler(Pivot, 0f, 35f, -10f, 20f).Euler(Pivot, 0.45f, 0f)
            .Build(),
        new ClipBuilder(WeaponClipNames.TakeOut).Length(0.4f)
            .Position(Pivot, 0f, Vector3.Zero).Position(Pivot, 0.4f, Lowered)
            .Euler(Pivot, 0f, 0f).Euler(Pivot, 0.4f, 35f, -10f, 20f)
            .Build(),
        Reload(),
        new ClipBuilder(WeaponClipNames.ReloadBegin).Length(0.5f)
            .Position(Pivot, 0f, Vector3.Zero).Position(Pivot, 0.5f, new(0.03f, -0.05f, 0f))
            .Euler(Pivot, 0f, 0f).Euler(Pivot, 0.5f, -8f, 15f, 30f)
            .Position(Bolt, 0f, Vector3.Zero).Position(Bolt, 0.5f, new(0f, 0f, -0.06f))
            .Build(),
        new ClipBuilder(WeaponClipNames.ReloadMiddle).Length(0.35f)
            .Position(Pivot, 0f, new(0.03f, -0.05f, 0f)).Position(Pivot, 0.15f, new(0.03f, -0.07f, 0.01f)).Position(Pivot, 0.35f, new(0.03f, -0.05f, 0f))
            .Euler(Pivot, 0f, -8f, 15f, 30f).Euler(Pivot, 0.15f, -10f, 15f, 32f).Euler(Pivot, 0.35f, -8f, 15f, 30f)
            .Position(Bolt, 0f, new(0f, 0f, -0.06f)).Position(Bolt, 0.35f, new(0f, 0f, -0.06f))
            .Build(),
        new ClipBuilder(WeaponClipNames.ReloadEnd).Length(0.5f)
            .Position(Pivot, 0f, new(0.03f, -0.05f, 0f)).Position(Pivot, 0.5f, Vector3.Zero)
            .Euler(Pivot, 0f, -8f, 15f, 30f).Euler(Pivot, 0.5f, 0f)
            .Position(Bolt, 0f, new(0f, 0f, -0.06f)).Position(Bolt, 0.2f, Vector3.Zero)
            .Build(),
    ];

    /// <summary>Tilt, pull the magazine out and away, bring a fresh one up, seat it, then rack the bolt and level.</summary>
    private static AnimationClip Reload() =>
        new ClipBuilder(WeaponClipNames.Reload).Length(2f)
            .Position(Pivot, 0f, Vector3.Zero).Position(Pivot, 0.3f, new(0.02f, -0.05f, 0f)).Position(Pivot, 1.6f, new(0.02f, -0.05f, 0f)).Position(Pivot, 2f, Vector3.Zero)
            .Euler(Pivot, 0f, 0f).Euler(Pivot, 0.3f, -10f, 10f, 28f).Euler(Pivot, 1.6f, -10f, 10f, 28f).Euler(Pivot, 2f, 0f)
            .Position(Magazine, 0f, MagazineSeat).Position(Magazine, 0.4f, MagazineSeat).Position(Magazine, 0.7f, MagazineSeat + new Vector3(0f, -0.25f, -0.05f))
            .Position(Magazine, 1f, MagazineSeat + new Vector3(0f, -0.25f, -0.05f)).Position(Magazine, 1.25f, MagazineSeat + new Vector3(0f, -0.03f, 0f)).Position(Magazine, 1.35f, MagazineSeat)
            .Position(Magazine, 2f, MagazineSeat)
            .Position(Bolt, 0f, Vector3.Zero).Position(Bolt, 1.45f, Vector3.Zero).Position(Bolt, 1.55f, new(0f, 0f, -0.06f)).Position(Bolt, 1.65f, Vector3.Zero)
            .Event(1.35f, MagazineSeatedEvent)
            .Build();
}
