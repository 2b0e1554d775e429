using Salvo.Engine.Animation;
using Salvo.Engine.Core;
using Salvo.Game.Network;

namespace Salvo.Game.Weapons;

/// <summary>
/// The first-person clips of a bolt-action weapon: its reload is three parts queued one after another, the middle
/// one repeated, at speeds taken from the reload time.
/// </summary>
public sealed class SniperAnimation : Component
{
    /// <summary>How long each queued reload part fades into the one before it.</summary>
    public const float ReloadFade = 0.05f;

    public string Idle = "Idle";
    public string ReloadBegin = "Reload_1_3";
    public string ReloadMiddle = "Reload_2_3";
    public string ReloadEnd = "Reload_3_3";
    public string Shoot = "Fire";
    public string TakeIn = "TakeIn";
    public string TakeOut = "TakeOut";
    public float FireAnimationSpeed = 1f;
    public float TakeInOutSpeed = 1f;
    public float ReloadMiddleRepeat = 4f;

    private ClipPlayer? _clips;

    public void Fire() => Restart(Shoot, FireAnimationSpeed);

    public void takeIn() => Restart(TakeIn, TakeInOutSpeed);

    public void takeOut() => Restart(TakeOut, TakeInOutSpeed);

    /// <summary>
    /// Queues the three reload parts: with s the parts' total length over <paramref name="reloadTime"/>, the first and
    /// last at s × 0.5 and the middle, <see cref="ReloadMiddleRepeat"/> times, at s ÷ 1.4.
    /// </summary>
    public void Reloading(float reloadTime)
    {
        var clips = Clips();
        if (clips?[ReloadBegin] is not { } begin || clips[ReloadMiddle] is not { } middle || clips[ReloadEnd] is not { } end || reloadTime <= 0f)
        {
            return;
        }

        var speed = (begin.Length + (middle.Length * ReloadMiddleRepeat) + end.Length) / reloadTime;
        // The first part starts now, over whatever is playing; each later one waits for the part before it.
        Queue(clips, ReloadBegin, speed * 0.5f, QueueMode.PlayNow);
        for (var i = 0; i < ReloadMiddleRepeat; i++)
        {
            Queue(clips, ReloadMiddle, speed / 1.4f, QueueMode.CompleteOthers);
        }

        Queue(clips, ReloadEnd, speed * 0.5f, QueueMode.CompleteOthers);
    }

    protected override void OnWake()
    {
        if (Clips() is not { } clips)
        {
            return;
        }

        clips.Play(Idle);
        foreach (var name in (ReadOnlySpan<string>)[Idle, ReloadBegin, ReloadMiddle, ReloadEnd, Shoot, TakeIn, TakeOut])
        {
            if (clips[name] is { } state)
            {
                state.WrapMode = WrapMode.Once;
            }
        }
    }

    private static void Queue(ClipPlayer clips, string part, float speed, QueueMode mode)
    {
        if (clips.FadeToAfter(part, ReloadFade, mode) is { } queued)
        {
            queued.Speed = speed;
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

    private ClipPlayer? Clips() => _clips ??= Get<ClipPlayer>();
}
