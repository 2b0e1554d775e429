using Salvo.Engine.Core;

namespace Salvo.Game.Ui;

/// <summary>Keeps one highlighted button per group of a menu scene.</summary>
public sealed class MenuButtonHandler : Component
{
    public List<MenuButtonProperty> ActiveButtons = [];

    public static MenuButtonHandler? instance
    {
        get => World.Current.Slot<MenuButtonHandler>();
        set => World.Current.SetSlot(value);
    }

    /// <summary>Highlights <paramref name="button"/> and puts the group's previous one back to normal.</summary>
    public void SetButton(MenuButton button)
    {
        var index = ActiveButtons.FindIndex(p => p.kind == button.kind);
        if (index >= 0 && ActiveButtons[index].button.IsAlive())
        {
            var old = ActiveButtons[index].button!;
            old.curColor = old.NormalColor;
            ActiveButtons.RemoveAt(index);
        }
        else
        {
            Log.Info("No existing buttons of the same kind found during lookup", Object);
        }

        ActiveButtons.Add(new MenuButtonProperty { kind = button.kind, button = button });
        button.curColor = button.SelectedColor;
    }

    protected override void OnWake() => instance = this;
}
