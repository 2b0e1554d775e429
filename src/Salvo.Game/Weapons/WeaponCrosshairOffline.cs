/*
 * Runs the crosshair for a body whose weapons come from WeaponManagerOffline. OnFrame reads the
 * selected weapon, then either eases the gap towards a target or, for a ready single-fire weapon,
 * widens it by a step. Shown combines the aim flag, the presence of a weapon and the gap limit,
 * and OnGuiPass draws through WeaponCrosshair.DrawBars only when it holds.
 */
using Salvo.Engine.Core;
using Salvo.Game.Content;
using Salvo.Engine.Gui;
using Salvo.Engine.Input;
using Salvo.Engine.Rendering;
using Salvo.Game.Player;

namespace Salvo.Game.Weapons;

/// <summary>
/// The offline body's four-bar crosshair: its gap opens with firing and walking and closes again; it hides while
/// aimed, with a gap above half the screen's height, and when the body holds no weapon.
/// </summary>
public sealed class WeaponCrosshairOffline : Component
{
    public Texture? crosshairTexture;
    public float length = 15f;
    public float width = 1f;
    public bool dynamicCrosshair = true;
    public float crosshairResponce = 60f;
    public float defaultDistance = 40f;
    public float smooth = 0.3f;

    private bool crosshair = true;
    private readonly GuiStyle lineStyle = new("Crosshair");
    private float distance;
    private float currentDistance;
    private FPScontroller? motor;
    private WeaponManagerOffline? weaponManager;
    private WeaponScript? weaponScript;

    /// <summary>The current gap between the bars.</summary>
    public float Gap => distance;

    /// <summary>Whether the bars are drawn this frame.</summary>
    public bool Shown => crosshair && weaponScript is not null && distance <= Screen.Height * 0.5f;

    protected override void OnWake()
    {
        crosshairTexture ??= WeaponOverlays.CrosshairBar;
        lineStyle.Normal.BackgroundTexture = crosshairTexture;
        lineStyle.Normal.Background = Color.White;
        distance = defaultDistance;
        currentDistance = defaultDistance;
    }

    protected override void OnFirstFrame()
    {
        motor ??= FindAbove<FPScontroller>();
        // When the manager is not on this object, the search starts at the root and covers
        // inactive objects too, so it can sit in another branch of the body.
        weaponManager ??= Get<WeaponManagerOffline>() ?? Transform.Root.Object.FindBelow<WeaponManagerOffline>(includeInactive: true);
    }

    protected override void OnFrame()
    {
        // Read before the time check, so Shown follows a weapon change even while time stands
        // still.
        weaponScript = weaponManager?.SelectedWeapon;
        if (Time.Scale < 0.01f)
        {
            return;
        }

        var weapon = weaponScript;
        var click = Input.Pressed(MouseButton.Left);
        if (!dynamicCrosshair)
        {
            distance = defaultDistance;
        }
        else if (weapon is not null && ((click && !weapon.singleFire) || (!click && weapon.fire && !weapon.singleFire)))
        {
            Ease(weapon.fire && !weapon.noBullets ? 2f * crosshairResponce : defaultDistance);
        }
        else if (weapon is not null && click)
        {
            if (!weapon.canFire || weapon.isReload || weapon.noBullets)
            {
                Ease(defaultDistance);
            }
            else if (distance < 4f * crosshairResponce)
            {
                distance += crosshairResponce;
            }
        }
        else if (weapon is not null && weapon.fire)
        {
            // Only single-fire weapons get here, as the first weapon branch took the others: the
            // gap closes while the shot runs.
            Ease(defaultDistance);
        }
        else
        {
            // Reached with no weapon or an idle one; the gap then depends on walking alone.
            Ease(motor is { Walking: true } m ? crosshairResponce + (2f * m.movement.velocity.Length()) : defaultDistance);
        }

        // No weapon counts as not aimed here; Shown rejects that case itself.
        crosshair = weapon is null || !weapon.aimed;
    }

    protected override void OnGuiPass()
    {
        if (Shown)
        {
            WeaponCrosshair.DrawBars(distance, length, width, lineStyle);
        }
    }

    private void Ease(float target)
    {
        currentDistance = target;
        // The clamp stops a long frame from overshooting: 0.6 s with smooth 0.3 gives 2, cut to 1,
        // which lands on the target.
        distance = GameMath.Lerp(distance, target, Math.Clamp(Time.Delta / smooth, 0f, 1f));
    }
}
