/*
 * Plays a held weapon's fire, reload, draw and put-away clips by name on the ClipPlayer beside it,
 * looked up on first use and then kept. A name the player has no clip for makes the call do
 * nothing.
 */
using Salvo.Engine.Animation;
using Salvo.Engine.Core;

namespace Salvo.Game.Weapons;

/// <summary>Drives the first-person clips of a held weapon on the <see cref="ClipPlayer"/> of its model.</summary>
public sealed class WeaponAnimation : Component
{
    public string Idle = "Idle";
    public string Reload = "Reload";
    public string Shoot = "Fire";
    public string TakeIn = "TakeIn";
    public string TakeOut = "TakeOut";
    public float FireAnimationSpeed = 1f;
    public float TakeInOutSpeed = 1f;

    private ClipPlayer? _clips;

    public void Fire() => Restart(Shoot, FireAnimationSpeed);

    public void takeIn() => Restart(TakeIn, TakeInOutSpeed);

    public void takeOut() => Restart(TakeOut, TakeInOutSpeed);

    /// <summary>Plays the reload clip sped up or slowed down to last <paramref name="reloadTime"/> seconds.</summary>
    public void Reloading(float reloadTime)
    {
        var clips = Clips();
        if (clips?[Reload] is not { } state || reloadTime <= 0f)
        {
            return;
        }

        clips.Stop(Reload);
        // The guard above keeps zero and negative times out of this division. A 2-second clip
        // asked to last 1.6 seconds runs at speed 1.25.
        state.Speed = state.Length / reloadTime;
        clips.Rewind(Reload);
        clips.Play(Reload);
    }

    protected override void OnFirstFrame()
    {
        if (Clips() is { } clips)
        {
            clips.WrapMode = WrapMode.Once;
            // A clip that is already running, such as a draw, is not cut off by the idle one.
            if (!clips.AnyPlaying)
            {
                clips.Play(Idle);
            }
        }
    }

    private void Restart(string clip, float speed)
    {
        var clips = Clips();
        if (clips?[clip] is not { } state)
        {
            return;
        }

        clips.Rewind(clip);
        state.Speed = speed;
        state.Time = 0f;
        clips.Play(clip);
    }

    /// <summary>
    /// While no player is found nothing is stored, so the next call searches again.
    /// </summary>
    private ClipPlayer? Clips() => _clips ??= Get<ClipPlayer>();
}
