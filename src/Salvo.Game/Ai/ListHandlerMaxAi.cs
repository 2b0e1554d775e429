using System.Collections;
using System.Globalization;
using Salvo.Engine.Core;
using Salvo.Game.Ui;

namespace Salvo.Game.Ai;

/// <summary>The lobby's chooser of AI per player: arrows step through <see cref="numbers"/> and the choice goes to <see cref="ConnectMenuMaxAi"/>.</summary>
public sealed class ListHandlerMaxAi : Component
{
    public const float CopyDelay = 0.5f;

    public HudText? text;
    public int[] numbers = [0, 1, 2, 3, 5];
    public int startIndex = -1;
    public int maxAi;

    private int index;

    public static ListHandlerMaxAi? instance
    {
        get => World.Current.Slot<ListHandlerMaxAi>();
        set => World.Current.SetSlot(value);
    }

    public int Index => index;

    public void Next()
    {
        if (index < numbers.Length - 1)
        {
            index++;
            Show();
            Copy();
        }
    }

    public void Previous()
    {
        if (index > 0)
        {
            index--;
            Show();
            Copy();
        }
    }

    protected override void OnWake()
    {
        instance = this;
        World.Scenes.Keep(Transform.Root.Object);
        index = startIndex == -1 ? 0 : Math.Clamp(startIndex, 0, Math.Max(numbers.Length - 1, 0));
        Show();
        maxAi = Current;
    }

    protected override void OnEnabled() => StartRoutine(CopyLater());

    private int Current => numbers.Length == 0 ? 0 : numbers[index];

    private IEnumerator CopyLater()
    {
        yield return Wait.Seconds(CopyDelay);
        Copy();
    }

    private void Show() => text?.text = Current.ToString(CultureInfo.InvariantCulture);

    private void Copy()
    {
        maxAi = Current;
        ConnectMenuMaxAi.instance?.maxAi = maxAi;
    }
}
