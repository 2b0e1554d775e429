/*
 * Each frame takes the selected weapon from the weapon manager, copies its counts and rebuilds the
 * ammunition line if something changed; the GUI pass then writes that line and draws the strip.
 * Both passes share the cached weapon and one alpha value. During a weapon change the frame step
 * lowers that alpha, and once the highlight has moved, drawing the strip raises it again.
 */
using System.Globalization;
using Salvo.Engine.Core;
using Salvo.Engine.Gui;
using Salvo.Engine.Rendering;

namespace Salvo.Game.Weapons;

/// <summary>
/// Beside the offline weapon manager: the held weapon's ammunition in the scene's text ("12 | 3", a launcher's
/// grenades, "∞" for a knife) and a strip of the weapons' names across the top with the held one lit. Its root is
/// the player's body, which is how a hurt offline enemy finds the player.
/// </summary>
public sealed class AmmoDisplayOffline : Component
{
    public const float StripHeight = 30f;
    public const float MaxBoxWidth = 150f;
    public const float DimAlpha = 0.3f;
    public const float LitAlpha = 0.9f;

    public UiText? ammoText;
    public AmmoDisplayModeOffline mode = AmmoDisplayModeOffline.Player;
    public SceneObject? CurrentVehicle;
    public GuiSkin? guiStyle;
    public bool display = true;

    private int bulletsLeft;
    private float clips;
    private WeaponScript? weaponscript;
    private WeaponManagerOffline? weaponManager;
    private WeaponScript? currentWeapon;
    /// <summary>
    /// Alpha of the lit box. It starts at 0, already below the handover threshold, so the first
    /// weapon held gets the highlight in its first frame.
    /// </summary>
    private float color;
    private gunType _shownType;
    private int _shownBullets = -1;
    private float _shownClips = -1f;
    private string _text = string.Empty;

    public static AmmoDisplayOffline? instance
    {
        get => World.Current.Slot<AmmoDisplayOffline>();
        set => World.Current.SetSlot(value);
    }

    /// <summary>The line the display writes for the held weapon, or empty without one.</summary>
    public string Text => weaponscript is null ? string.Empty : _text;

    /// <summary>The weapon whose name is lit.</summary>
    public WeaponScript? Highlighted => currentWeapon;

    protected override void OnWake()
    {
        instance = this;
        weaponManager = Get<WeaponManagerOffline>();
    }

    protected override void OnDestroyed()
    {
        // Clears the slot only while it still holds this display, so a newer one that has taken it
        // stays registered.
        if (instance == this)
        {
            instance = null;
        }
    }

    protected override void OnFrame()
    {
        weaponscript = weaponManager?.SelectedWeapon;
        if (weaponscript is not { } weapon)
        {
            return;
        }

        // A launcher leaves bulletsLeft, and a knife both counts, at the previous weapon's values;
        // their lines don't print them.
        switch (weapon.GunType)
        {
            case gunType.SHOTGUN:
                bulletsLeft = weapon.ShotGun.bulletsLeft;
                clips = weapon.ShotGun.clips;
                break;
            case gunType.GRENADE_LAUNCHER:
                clips = weapon.grenadeLauncher.ammoCount;
                break;
            case gunType.MACHINE_GUN:
                bulletsLeft = weapon.machineGun.bulletsLeft;
                clips = weapon.machineGun.clips;
                break;
        }

        if (currentWeapon != weapon)
        {
            // The highlight moves only after this fade. At 60 frames per second each frame closes
            // a third of the gap, so from 0.9 it takes nine frames to fall below 0.32. Frames of
            // 0.05 s or longer jump straight to the target.
            color = GameMath.Lerp(color, DimAlpha, Math.Clamp(Time.Delta * 20f, 0f, 1f));
            // The threshold sits just above DimAlpha because the blend approaches 0.3 without
            // having to reach it.
            if (color < 0.32f)
            {
                currentWeapon = weapon;
            }
        }

        Refresh(weapon.GunType);
    }

    protected override void OnGuiPass()
    {
        if (!display)
        {
            return;
        }

        var skin = Gui.Skin;
        if (guiStyle is not null)
        {
            Gui.Skin = guiStyle;
        }

        Gui.Color = Color.White.WithAlpha(LitAlpha);
        if (mode == AmmoDisplayModeOffline.Player && weaponscript is not null && weaponManager is { } manager)
        {
            ammoText?.Text = _text;
            DrawStrip(manager);
        }

        // Colour and skin are static GUI state, so both are put back for whatever draws next.
        Gui.Color = Color.White;
        Gui.Skin = skin;
    }

    private void DrawStrip(WeaponManagerOffline manager)
    {
        var weapons = manager.allWeapons;
        if (weapons.Count == 0)
        {
            return;
        }

        // Boxes shrink once they no longer fit: on a 1920 wide screen 4 weapons get 150 each,
        // starting at 660, while 16 get 120 each, starting at 0.
        var width = Math.Min(MaxBoxWidth, Screen.Width / (float)weapons.Count);
        var left = (Screen.Width - (width * weapons.Count)) * 0.5f;
        for (var i = 0; i < weapons.Count; i++)
        {
            var weapon = weapons[i];
            if (!weapon.IsAlive())
            {
                // A destroyed weapon still uses up its index, so its place stays empty and the
                // other boxes don't shift.
                continue;
            }

            // While a change is fading the two differ, so no box is lit.
            var lit = weapon == currentWeapon && weapon == weaponscript;
            if (lit)
            {
                color = GameMath.Lerp(color, LitAlpha, Math.Clamp(Time.Delta * 20f, 0f, 1f));
            }

            Gui.Color = Color.White.WithAlpha(lit ? color : DimAlpha);
            Gui.Box(new Rect(left + (i * width), 0f, width, StripHeight), weapon.weaponName);
        }

        Gui.Color = Color.White.WithAlpha(LitAlpha);
    }

    /// <summary>Builds the line only when the counts or the gun type changed.</summary>
    private void Refresh(gunType type)
    {
        // The counts are copied, not computed, so exact float comparison is enough. The empty text
        // forces the first build.
        if (type == _shownType && bulletsLeft == _shownBullets && clips == _shownClips && _text.Length > 0)
        {
            return;
        }

        _shownType = type;
        _shownBullets = bulletsLeft;
        _shownClips = clips;
        _text = type switch
        {
            gunType.KNIFE => AmmoDisplay.Unlimited,
            gunType.GRENADE_LAUNCHER => Number(clips),
            _ => bulletsLeft.ToString(CultureInfo.InvariantCulture) + AmmoDisplay.Separator + Number(clips),
        };
    }

    private static string Number(float value) => value.ToString(CultureInfo.InvariantCulture);
}
