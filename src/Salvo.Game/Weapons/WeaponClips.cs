/*
 * Builds clip players in code from position and angle keys on one child object. Gun and Sniper
 * take idle, fire and draw clips from Common and add their reloads, while Knife makes its own
 * "Fire" and shares the draw clips. The clip names are what callers play them by. The draw clips
 * and the sniper's reload parts begin or end away from rest and rely on the clip before or after
 * them to match.
 */
using System.Numerics;
using Salvo.Engine.Animation;

namespace Salvo.Game.Weapons;

/// <summary>
/// The first-person clips of the procedural weapons, keyed on the "Gun" child of the animated object; every
/// clip starts and ends at the rest pose.
/// </summary>
public static class WeaponClips
{
    public const string GunPath = "Gun";

    private static readonly Vector3 Lowered = new(0.02f, -0.14f, -0.04f);
    private static readonly Vector3 Away = new(0f, -0.35f, -0.05f);

    /// <summary>A clip player with "Idle", "Fire", "Reload", "TakeIn" and "TakeOut" for a gun that kicks by <paramref name="kick"/>.</summary>
    public static ClipPlayer Gun(float kick)
    {
        var player = Common(kick);
        // The keys span 1 second, which WeaponAnimation.Reloading stretches: a 1.6-second reload
        // plays at speed 0.625.
        player.AddClip(new ClipBuilder("Reload")
            .Position(GunPath, 0f, Vector3.Zero).Euler(GunPath, 0f, 0f)
            .Position(GunPath, 0.25f, Lowered).Euler(GunPath, 0.25f, 25f, 0f, 20f)
            .Position(GunPath, 0.5f, Lowered + new Vector3(0f, -0.03f, 0f)).Euler(GunPath, 0.5f, 30f, 0f, 25f)
            .Position(GunPath, 0.75f, Lowered).Euler(GunPath, 0.75f, 25f, 0f, 20f)
            .Position(GunPath, 1f, Vector3.Zero).Euler(GunPath, 1f, 0f)
            .Build());
        return player;
    }

    /// <summary>A bolt-action gun: the reload in three parts, the middle one the bolt cycle repeated per round.</summary>
    public static ClipPlayer Sniper(float kick)
    {
        var player = Common(kick);
        // The first part ends in the lowered pose, the second starts and ends in it and the third
        // starts from it, so the middle can repeat without a jump. Change that pose in all three
        // together. Five rounds at normal speed take 0.3 + 5 × 0.25 + 0.3 = 1.85 seconds.
        player.AddClip(new ClipBuilder("Reload_1_3")
            .Position(GunPath, 0f, Vector3.Zero).Euler(GunPath, 0f, 0f)
            .Position(GunPath, 0.3f, Lowered).Euler(GunPath, 0.3f, 20f, 0f, 15f)
            .Build());
        player.AddClip(new ClipBuilder("Reload_2_3")
            .Position(GunPath, 0f, Lowered).Euler(GunPath, 0f, 20f, 0f, 15f)
            .Position(GunPath, 0.12f, Lowered + new Vector3(0f, 0.02f, -0.03f)).Euler(GunPath, 0.12f, 24f, 0f, 25f)
            .Position(GunPath, 0.25f, Lowered).Euler(GunPath, 0.25f, 20f, 0f, 15f)
            .Build());
        player.AddClip(new ClipBuilder("Reload_3_3")
            .Position(GunPath, 0f, Lowered).Euler(GunPath, 0f, 20f, 0f, 15f)
            .Position(GunPath, 0.3f, Vector3.Zero).Euler(GunPath, 0.3f, 0f)
            .Build());
        return player;
    }

    /// <summary>A knife: its "Fire" is a sideways slash.</summary>
    public static ClipPlayer Knife()
    {
        var player = new ClipPlayer();
        player.AddClip(Rest("Idle"));
        // The blade draws back to one side by 0.08 seconds, crosses 0.32 units to the other by 0.2
        // and is back at rest by 0.35.
        player.AddClip(new ClipBuilder("Fire")
            .Position(GunPath, 0f, Vector3.Zero).Euler(GunPath, 0f, 0f)
            .Position(GunPath, 0.08f, new Vector3(0.12f, 0.05f, -0.05f)).Euler(GunPath, 0.08f, -10f, 45f, 30f)
            .Position(GunPath, 0.2f, new Vector3(-0.2f, -0.02f, 0.12f)).Euler(GunPath, 0.2f, 10f, -50f, -20f)
            .Position(GunPath, 0.35f, Vector3.Zero).Euler(GunPath, 0.35f, 0f)
            .Build());
        AddTakeInOut(player);
        return player;
    }

    private static ClipPlayer Common(float kick)
    {
        var player = new ClipPlayer();
        player.AddClip(Rest("Idle"));
        // The kick sets both the push back and the tilt: 0.05 moves the gun 0.05 back and turns it
        // by -6 degrees within 0.04 seconds, and the return takes three times as long.
        player.AddClip(new ClipBuilder("Fire")
            .Position(GunPath, 0f, Vector3.Zero).Euler(GunPath, 0f, 0f)
            .Position(GunPath, 0.04f, new Vector3(0f, 0.01f, -kick)).Euler(GunPath, 0.04f, -kick * 120f)
            .Position(GunPath, 0.16f, Vector3.Zero).Euler(GunPath, 0.16f, 0f)
            .Build());
        AddTakeInOut(player);
        return player;
    }

    private static void AddTakeInOut(ClipPlayer player)
    {
        player.AddClip(new ClipBuilder("TakeIn")
            .Position(GunPath, 0f, Away).Euler(GunPath, 0f, 40f)
            .Position(GunPath, 0.35f, Vector3.Zero).Euler(GunPath, 0.35f, 0f)
            .Build());
        // It ends in the pose "TakeIn" starts from. At normal speed it lasts 0.3 seconds, within
        // the 0.5 that WeaponManager waits by default before it switches the old weapon off.
        player.AddClip(new ClipBuilder("TakeOut")
            .Position(GunPath, 0f, Vector3.Zero).Euler(GunPath, 0f, 0f)
            .Position(GunPath, 0.3f, Away).Euler(GunPath, 0.3f, 40f)
            .Build());
    }

    /// <summary>
    /// With keys at time 0 alone the clip would have no duration of its own, so the length is set
    /// outright.
    /// </summary>
    private static AnimationClip Rest(string name) =>
        new ClipBuilder(name).Position(GunPath, 0f, Vector3.Zero).Euler(GunPath, 0f, 0f).Length(1f).Build();
}
