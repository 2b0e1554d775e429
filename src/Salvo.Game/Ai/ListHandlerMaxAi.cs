using System.Collections;
using System.Globalization;
using Salvo.Engine.Core;
using Salvo.Engine.Gui;

namespace Salvo.Game.Ai;

/// <summary>
/// The chooser of AI per player: arrows step through <see cref="numbers"/> and the choice goes to
/// <see cref="ConnectMenuMaxAi"/>, never above its limit. It lives on the connection object, so the choice outlasts
/// the lobby; each lobby's create screen shows it on its own label.
/// </summary>
public sealed class ListHandlerMaxAi : Component
{
    public const float CopyDelay = 0.5f;

    public UiText? text;
    public int[] numbers = [0, 1, 2, 3, 4, 5, 6, 8, 10, 12, 15];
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
            Apply();
        }
    }

    public void Previous()
    {
        if (index > 0)
        {
            index--;
            Apply();
        }
    }

    /// <summary>Shows the choice and makes it the next room's again: a room joined meanwhile brought its master's number.</summary>
    public void Apply()
    {
        Show();
        Copy();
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

    private int Current => numbers.Length == 0 ? 0 : Math.Clamp(numbers[index], 0, ConnectMenuMaxAi.Limit);

    private IEnumerator CopyLater()
    {
        yield return Wait.Seconds(CopyDelay);
        Copy();
    }

    private void Show()
    {
        if (text.IsAlive())
        {
            text!.Text = Current.ToString(CultureInfo.InvariantCulture);
        }
    }

    private void Copy()
    {
        maxAi = Current;
        ConnectMenuMaxAi.instance?.maxAi = maxAi;
    }
}
