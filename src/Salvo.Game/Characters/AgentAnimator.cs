using Salvo.Engine.Animation;
using Salvo.Engine.Core;
using Salvo.Engine.Navigation;

namespace Salvo.Game.Characters;

/// <summary>
/// Picks a humanoid's idle, walk or run clip from its navigation agent's speed and plays the step cycle at
/// the rate that keeps the feet from sliding.
/// </summary>
public sealed class AgentAnimator : Component
{
    private NavAgent? _agent;
    private ClipPlayer? _player;

    /// <summary>Ground speed, in m/s, that the walk clip covers at its authored rate.</summary>
    public float WalkClipSpeed { get; set; } = 1.4f;

    public float RunClipSpeed { get; set; } = 4.2f;

    public float RunAbove { get; set; } = 2.8f;

    public float FadeTime { get; set; } = 0.2f;

    protected override void OnFirstFrame()
    {
        _agent = Get<NavAgent>();
        _player = Get<ClipPlayer>();
    }

    protected override void OnFrame()
    {
        if (_agent is null || _player is null)
        {
            return;
        }

        var v = _agent.Velocity;
        var speed = MathF.Sqrt((v.X * v.X) + (v.Z * v.Z));
        var (clip, rate) = speed switch
        {
            < 0.15f => (HumanoidClipNames.StayIdle, 1f),
            _ when speed > RunAbove => (HumanoidClipNames.RunFront, speed / RunClipSpeed),
            _ => (HumanoidClipNames.WalkFront, speed / WalkClipSpeed),
        };

        if (_player.CurrentClipName != clip)
        {
            _player.FadeTo(clip, FadeTime);
        }

        if (_player[clip] is { } state)
        {
            state.Speed = Math.Clamp(rate, 0.5f, 1.6f);
        }
    }
}
