using Salvo.Engine.Animation;
using Salvo.Engine.Core;

namespace Salvo.Game.Weapons;

/// <summary>
/// The first-person clips of a bolt-action weapon: its reload is three parts, the middle one repeated, together
/// lasting the reload time.
/// </summary>
public sealed class SniperAnimation : Component
{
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
    private int _partsLeft;
    private int _partsTotal;
    private float _speed;
    private double _partEndsAt = double.PositiveInfinity;

    public void Fire() => Restart(Shoot, FireAnimationSpeed);

    public void takeIn() => Restart(TakeIn, TakeInOutSpeed);

    public void takeOut() => Restart(TakeOut, TakeInOutSpeed);

    /// <summary>Plays the three reload parts one after another, scaled so that together they last <paramref name="reloadTime"/>.</summary>
    public void Reloading(float reloadTime)
    {
        var clips = Clips();
        if (clips?[ReloadBegin] is not { } begin || clips[ReloadMiddle] is not { } middle || clips[ReloadEnd] is not { } end || reloadTime <= 0f)
        {
            return;
        }

        var repeats = Math.Max(0, (int)ReloadMiddleRepeat);
        var length = begin.Length + (middle.Length * repeats) + end.Length;
        _speed = length / reloadTime;
        _partsTotal = repeats + 2;
        _partsLeft = _partsTotal;
        NextPart();
    }

    protected override void OnWake()
    {
        if (Clips() is { } clips)
        {
            clips.WrapMode = WrapMode.Once;
            clips.Play(Idle);
        }
    }

    protected override void OnFrame()
    {
        if (Time.Now >= _partEndsAt)
        {
            NextPart();
        }
    }

    protected override void OnDisabled()
    {
        _partsLeft = 0;
        _partEndsAt = double.PositiveInfinity;
    }

    private void NextPart()
    {
        if (_partsLeft == 0 || Clips() is not { } clips)
        {
            _partEndsAt = double.PositiveInfinity;
            return;
        }

        var index = _partsTotal - _partsLeft;
        _partsLeft--;
        var part = index == 0 ? ReloadBegin : _partsLeft == 0 ? ReloadEnd : ReloadMiddle;
        var state = clips[part]!;
        clips.Rewind(part);
        state.Speed = _speed;
        clips.FadeTo(part, 0.05f);
        _partEndsAt = Time.Now + (state.Length / _speed);
    }

    private void Restart(string clip, float speed)
    {
        var clips = Clips();
        if (clips?[clip] is not { } state)
        {
            return;
        }

        _partsLeft = 0;
        _partEndsAt = double.PositiveInfinity;
        clips.Rewind(clip);
        state.Speed = speed;
        state.Time = 0f;
        clips.Play(clip);
    }

    private ClipPlayer? Clips() => _clips ??= Get<ClipPlayer>();
}
