using System.Numerics;
using Salvo.Engine.Core;

namespace Salvo.Game.Player;

/// <summary>
/// Sways its object in a figure of eight while the body moves, each fixed step, with a speed and an amplitude
/// chosen by the gait. The camera and the weapon holder each have one (<see cref="CameraBob"/>, <see cref="WalkSway"/>).
/// </summary>
public abstract class BobbingMotion : Component
{
    public float walkBobbingSpeed = 0.21f;
    public float runBobbingSpeed = 0.35f;
    public float idleBobbingSpeed = 0.1f;
    public float bobbingAmount = 0.1f;
    public float smooth = 1f;
    public Vector3 midpoint;
    public SceneObject? player;
    public float timer;
    public float bobbingSpeed;
    public FPScontroller? motor;
    public float BobbingAmount;

    private bool _reportedMissingMotor;

    /// <summary>Whether the object stays still while the body is prone.</summary>
    protected abstract bool RestsWhileProne { get; }

    /// <summary>Whether a prone body sways at the idle pace.</summary>
    protected abstract bool IdlesWhileProne { get; }

    protected override void OnWake()
    {
        midpoint = Transform.LocalPosition;
        player = Transform.Root.Object;
        motor = player.Get<FPScontroller>();
    }

    protected override void OnFixedStep()
    {
        if (motor is null)
        {
            if (!_reportedMissingMotor)
            {
                _reportedMissingMotor = true;
                Log.Error($"{GetType().Name} found no FPScontroller on its body root.", Object);
            }

            return;
        }

        if (RestsWhileProne && motor.prone)
        {
            return;
        }

        var step = Time.FixedDelta;
        var pace = Time.Scale == 1f ? 1f : step / 0.02f;
        var walk = walkBobbingSpeed * pace;
        var run = runBobbingSpeed * pace;
        var idle = idleBobbingSpeed * pace;

        var w1 = MathF.Sin(2f * timer);
        var w2 = MathF.Sin(timer);
        timer += bobbingSpeed;
        if (timer > MathF.Tau)
        {
            timer -= MathF.Tau;
        }

        Vector3 target;
        if (w1 == 0f)
        {
            target = midpoint;
        }
        else if (motor.grounded)
        {
            target = new Vector3(midpoint.X + (w2 * BobbingAmount), midpoint.Y + (w1 * BobbingAmount), 0f);
        }
        else
        {
            target = Vector3.Zero;
        }

        if (IdlesWhileProne && motor.prone)
        {
            bobbingSpeed = idle;
            BobbingAmount = bobbingAmount * 0.3f;
        }
        else if (motor.Running)
        {
            bobbingSpeed = run;
            BobbingAmount = bobbingAmount;
        }
        else if (motor.Walking)
        {
            bobbingSpeed = walk;
            BobbingAmount = bobbingAmount;
        }
        else
        {
            bobbingSpeed = idle;
            BobbingAmount = bobbingAmount * 0.3f;
        }

        Transform.LocalPosition = Vector3.Lerp(Transform.LocalPosition, target, GameMath.Saturate(step * smooth));
    }
}
