/*
 * Works out the crosshair gap once per frame and draws it in the GUI pass. OnFrame takes the
 * selected weapon from the manager, picks a target gap from the mouse, the weapon's state and the
 * body's walking, and blends distance towards it; a ready single-fire weapon adds a step instead.
 * OnGuiPass draws what OnFrame left behind. DrawBars is static and keeps no state, so other
 * crosshairs can share it.
 */
using Salvo.Engine.Core;
using Salvo.Engine.Gui;
using Salvo.Engine.Input;
using Salvo.Engine.Rendering;
using Salvo.Game.Content;
using Salvo.Game.Player;
using Salvo.Game.Ui;

namespace Salvo.Game.Weapons;

/// <summary>
/// The four-bar crosshair on the body's weapon holder: its gap opens with firing and walking and closes again,
/// it hides while aiming and turns red while a target is under it.
/// </summary>
public sealed class WeaponCrosshair : Component
{
    public Texture? crosshairTexture;
    public float length = 15f;
    public float width = 1f;
    public bool dynamicCrosshair = true;
    public float crosshairResponce = 60f;
    public float defaultDistance = 40f;
    public float smooth = 0.3f;
    public bool crosshair = true;
    public GuiStyle lineStyle = new("Crosshair");
    public float distance;
    public float currentDistance;
    public FPScontroller? motor;
    public WeaponManager? weaponManager;
    public WeaponScript? weaponScript;

    protected override void OnWake()
    {
        crosshairTexture ??= WeaponOverlays.CrosshairBar;
        lineStyle.Normal.BackgroundTexture = crosshairTexture;
        // The player's colour is copied here once, at wake; OnFrame does not refresh it.
        lineStyle.Normal.Background = PlayerOptions.Crosshair;
        distance = defaultDistance;
        currentDistance = defaultDistance;
    }

    protected override void OnFirstFrame()
    {
        motor ??= FindAbove<FPScontroller>();
        weaponManager ??= Get<WeaponManager>() ?? FindAbove<WeaponManager>();
    }

    protected override void OnFrame()
    {
        // With time all but stopped, the gap, the weapon and the visibility keep their last
        // values.
        if (Time.Scale < 0.01f)
        {
            return;
        }

        weaponScript = weaponManager?.SelectedWeapon;
        var weapon = weaponScript;
        if (!dynamicCrosshair)
        {
            distance = defaultDistance;
        }
        else if (weapon is null)
        {
            FollowMovement();
        }
        else
        {
            var pressed = Input.Pressed(MouseButton.Left);
            if (pressed && !weapon.singleFire)
            {
                FollowFire(weapon);
            }
            else if (pressed && weapon.canFire && !weapon.isReload && !weapon.noBullets)
            {
                // A shot kicks the gap open by a whole step instead of blending. The limit is
                // tested before adding: from 40 the steps give 100, 160, 220 and 280, and then
                // stop because 280 is over 240.
                if (distance < crosshairResponce * 4f)
                {
                    distance += crosshairResponce;
                }
            }
            else if (pressed || (weapon.fire && weapon.singleFire))
            {
                // A single-fire weapon that cannot shoot now, or is still in its shot, lets the
                // gap close.
                BlendTowards(defaultDistance);
            }
            else if (weapon.fire)
            {
                FollowFire(weapon);
            }
            else
            {
                FollowMovement();
            }
        }

        crosshair = weapon is null || !weapon.aimed;
    }

    protected override void OnGuiPass()
    {
        // The gap is compared unscaled with half the screen's height, before DrawBars enlarges it.
        if (!crosshair || distance > Screen.Height * 0.5f)
        {
            return;
        }

        var previous = Gui.Color;
        if (weaponScript is { inSight: true })
        {
            Gui.Color = Color.Red;
        }

        DrawBars(distance, length, width, lineStyle);
        // Restores the shared GUI colour, so later drawing is not tinted red.
        Gui.Color = previous;
    }

    /// <summary>The four bars round the screen's centre with a gap of <paramref name="gap"/>, scaled to the screen's width.</summary>
    public static void DrawBars(float gap, float length, float width, GuiStyle style)
    {
        var w = (float)Screen.Width;
        var h = (float)Screen.Height;
        // The scale is 1 at a width of 550. At 1100 it is 2: a gap of 40 becomes 80, a length of
        // 15 becomes 30 and a width of 1 becomes 1.2, so the left bar spans x 480 to 510 and the
        // right one starts at 590.
        var c = w / 550f;
        var g = gap * c;
        var a = length * c;
        var b = c * width * 0.6f;
        Gui.Box(new Rect(((w - g) / 2f) - a, (h - b) / 2f, a, b), string.Empty, style);
        Gui.Box(new Rect((g + w) / 2f, (h - b) / 2f, a, b), string.Empty, style);
        Gui.Box(new Rect((w - b) / 2f, ((h - g) / 2f) - a, b, a), string.Empty, style);
        Gui.Box(new Rect((w - b) / 2f, (g + h) / 2f, b, a), string.Empty, style);
    }

    private void FollowFire(WeaponScript weapon)
    {
        currentDistance = weapon.fire && !weapon.noBullets ? crosshairResponce * 2f : defaultDistance;
        BlendTowards(currentDistance);
    }

    private void FollowMovement()
    {
        // With the defaults, walking at speed 5 targets 60 + 10 = 70; standing targets 40.
        currentDistance = motor is { Walking: true } m ? crosshairResponce + (2f * m.movement.velocity.Length()) : defaultDistance;
        BlendTowards(currentDistance);
    }

    /// <summary>
    /// Covers a share of the remaining way: a 0.03 s frame with smooth 0.3 moves 40 towards 120 by
    /// a tenth, to 48.
    /// </summary>
    private void BlendTowards(float target) => distance = GameMath.Lerp(distance, target, GameMath.Saturate(Time.Delta / smooth));
}
