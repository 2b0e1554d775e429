using Salvo.Engine.Core;
using Salvo.Engine.Rendering;
using Salvo.Game.Ai;

namespace Salvo.Game.Ui;

/// <summary>A health bar over an AI body that faces the main camera and shows the health of the online or offline enemy it is on.</summary>
public sealed class CharacterDamageHealthbar : Component
{
    public SceneObject? canvas;
    public WorldSlider? slider;

    private AiBody? characterDamageMP;

    protected override void OnFirstFrame()
    {
        slider ??= FindBelow<WorldSlider>(includeInactive: true);
        canvas ??= slider?.Object;
        characterDamageMP = Get<AiBody>();
        if (slider is not null && characterDamageMP is not null)
        {
            slider.maxValue = characterDamageMP.health;
        }
    }

    protected override void OnLateFrame()
    {
        if (slider is null || characterDamageMP is null)
        {
            return;
        }

        slider.value = characterDamageMP.health;
        if (canvas is not null && Camera.Primary is { } camera)
        {
            var toward = camera.Transform.Position - canvas.Transform.Position;
            if (toward.LengthSquared() > 1e-8f)
            {
                canvas.Transform.Rotation = Rotations.Facing(-toward);
            }
        }
    }
}
