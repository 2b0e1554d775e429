using Salvo.Engine.Core;
using Salvo.Engine.Gui;
using Salvo.Engine.Rendering;

namespace Salvo.Game.Weapons;

/// <summary>The body's hit points; for now it takes fall damage and shows the hit points on the HUD.</summary>
public sealed class PlayerDamage : Component
{
    public float hp = 100f;
    public float currentHp;
    public bool weKilled;

    private int _shownHp;
    private string? _hpText;

    public static PlayerDamage? instance
    {
        get => World.Current.Slot<PlayerDamage>();
        set => World.Current.SetSlot(value);
    }

    /// <summary>Damage from a landing, reported by the movement controller of the owner's body.</summary>
    public void ApplyFallDamage(float damage) => DoDamage(damage);

    public void DoDamage(float damage)
    {
        // A negative, infinite or NaN amount would heal or corrupt the hit points.
        if (weKilled || !float.IsFinite(damage) || damage <= 0f)
        {
            return;
        }

        currentHp = MathF.Max(0f, currentHp - damage);
        if (currentHp <= 0f)
        {
            weKilled = true;
            Log.Info("The player died.", Object);
        }
    }

    protected override void OnWake()
    {
        currentHp = hp;
        instance = this;
    }

    protected override void OnGuiPass()
    {
        // The label text is rebuilt only when the shown number changes.
        var shown = (int)MathF.Ceiling(currentHp);
        if (shown != _shownHp || _hpText is null)
        {
            _shownHp = shown;
            _hpText = $"<size=20><b>HP {shown}</b></size>";
        }

        Gui.Label(new Rect(20f, Screen.Height - 40f, 300f, 30f), _hpText);
    }
}
