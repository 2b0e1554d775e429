/*
 * Times footsteps from the gait flags of the body's FPScontroller, read each fixed step: a sound
 * plays once StepLenght seconds have passed since lastStep, and a prone or airborne body makes
 * none.
 */
using Salvo.Engine.Audio;
using Salvo.Engine.Core;

namespace Salvo.Game.Player;

/// <summary>Plays footsteps through the body's sound source at an interval set by the gait.</summary>
public sealed class FPSSoundController : Component
{
    public SoundClip[] walkSounds = [];
    public float walkStepLength = 0.45f;
    public float runStepLenght = 0.38f;
    public float crouchStepLenght = 0.38f;
    public FPScontroller? motor;
    public float lastStep = -10f;
    public float StepLenght;

    private SoundSource? _source;
    private bool _reportedNoSound;

    protected override void OnWake()
    {
        motor = Get<FPScontroller>();
        _source = Get<SoundSource>();
        StepLenght = walkStepLength;
    }

    protected override void OnFixedStep()
    {
        if (motor is null || motor.prone)
        {
            return;
        }

        if (motor.Walking && motor.grounded && !motor.crouch)
        {
            TryStep();
            StepLenght = walkStepLength;
        }

        if (motor.Running && motor.grounded)
        {
            // A running body is also Walking, so unless crouched it passes both blocks. The first
            // tests the 0.38 s left by the previous step and then sets 0.45; this one restores
            // 0.38, so the running pace holds.
            TryStep();
            StepLenght = runStepLenght;
        }

        if (motor.Walking && motor.crouch && motor.grounded)
        {
            TryStep();
            StepLenght = crouchStepLenght;
        }
    }

    private void TryStep()
    {
        // A gait whose interval is zero is silent.
        if (StepLenght == 0f)
        {
            return;
        }

        var now = (float)Time.Now;
        if (now <= lastStep + StepLenght)
        {
            return;
        }

        // Stamped before the clip check, so a body without clips also waits out the interval.
        lastStep = now;
        if (walkSounds.Length == 0 || _source is null)
        {
            if (!_reportedNoSound)
            {
                _reportedNoSound = true;
                Log.Warning("FPSSoundController has no footstep clips or no sound source; footsteps are silent.", Object);
            }

            return;
        }

        _source.PlayOnce(walkSounds[World.Random.Next(walkSounds.Length)]);
    }
}
