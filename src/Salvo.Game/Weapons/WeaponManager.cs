using Salvo.Engine.Audio;
using Salvo.Engine.Core;
using Salvo.Engine.Input;
using Salvo.Game.Network;
using Salvo.Game.Progress;
using Salvo.Game.Ui;
using Salvo.Game.Vehicles;

namespace Salvo.Game.Weapons;

/// <summary>
/// On the body's weapon holder: builds the carried weapons from the loadout when the body is made, keeps one of
/// them active and switches between them by wheel, keys and digits. A switch does not wait for a running one.
/// </summary>
public sealed class WeaponManager : Component
{
    public float SwitchTime = 0.5f;
    public WeaponScript? SelectedWeapon;
    public int index;
    public SoundClip? takeInAudio;
    public List<WeaponScript> allWeapons = [];
    public WeaponScript[] availableWeapons = [];
    public bool canSwitch;
    public bool Initialized;

    private SoundSource? _audio;
    private VehicleDetector? _seat;

    /// <summary>The stored auto-fire switch; off when the game resources are missing.</summary>
    public bool autoFire
    {
        get => GameResourcesNew.instance?.autofire ?? false;
        set
        {
            if (GameResourcesNew.instance is { } resources)
            {
                resources.autofire = value;
            }
        }
    }

    /// <summary>Starts a switch to the weapon at <paramref name="position"/> of the carried set unless it is missing or active.</summary>
    public bool SwitchTo(int position)
    {
        if (position < 0 || position >= allWeapons.Count || position == index || !allWeapons[position].IsAlive())
        {
            return false;
        }

        var current = index < allWeapons.Count ? allWeapons[index] : null;
        index = position;
        StartRoutine(SwitchWeapons(current, allWeapons[position]));
        return true;
    }

    /// <summary>Puts the active weapon away and takes the one at <paramref name="position"/> in the same frame.</summary>
    public void TakeAt(int position)
    {
        if (position < 0 || position >= allWeapons.Count || (position == index && SelectedWeapon == allWeapons[position]))
        {
            return;
        }

        StopAllRoutines();
        if (index < allWeapons.Count && allWeapons[index] is { } current && current.IsAlive() && current.Object.Active)
        {
            current.Object.Send(WeaponMessages.DeselectWeapon);
            current.Object.Active = false;
        }

        index = position;
        TakeFirstWeapon(allWeapons[position]);
    }

    public void TakeFirstWeapon(WeaponScript next)
    {
        _audio?.PlayOnce(takeInAudio);
        next.Object.Active = true;
        next.Object.Send(WeaponMessages.SelectWeapon);
        SelectedWeapon = next;
        canSwitch = true;
        _seat?.Track(null, next.Object);
    }

    /// <summary>Puts <paramref name="current"/> away, waits <see cref="SwitchTime"/>, then takes <paramref name="next"/>.</summary>
    public IEnumerator<object?> SwitchWeapons(WeaponScript? current, WeaponScript next)
    {
        canSwitch = false;
        if (current.IsAlive() && current!.Object.Active)
        {
            current.Object.Send(WeaponMessages.DeselectWeapon);
        }

        yield return Wait.Seconds(SwitchTime);
        _audio?.PlayOnce(takeInAudio);
        if (current.IsAlive() && current != next)
        {
            current!.Object.Active = false;
        }

        next.Object.Active = true;
        next.Object.Send(WeaponMessages.SelectWeapon);
        SelectedWeapon = next;
        canSwitch = true;
        _seat?.Track(current.IsAlive() ? current!.Object : null, next.Object);
    }

    /// <summary>Makes a weapon from its catalogue entry under the holder, inactive.</summary>
    public WeaponScript? MakeWeapon(Weapon entry)
    {
        var weapon = World.Templates.Find(entry.Prefab)?.Build();
        if (weapon?.Get<WeaponScript>() is not { } script)
        {
            Log.Error($"Weapon \"{entry.Name}\" has no template \"{entry.Prefab}\" with a weapon on it.", Object);
            return null;
        }

        weapon.Active = false;
        var local = weapon.Transform.LocalPosition + entry.OffsetFromCamera;
        weapon.Transform.SetParent(Transform, keepWorldPose: false);
        weapon.Transform.LocalPosition = local;
        World.Spawn(weapon);
        return script;
    }

    protected override void OnWake()
    {
        _audio = FindAbove<SoundSource>();
        _seat = FindAbove<VehicleDetector>();
        allWeapons.Clear();
        foreach (var child in Transform.Children)
        {
            Destroy(child.Object);
        }

        foreach (var entry in ConnectMenu.instance?.Loadout ?? [])
        {
            if (MakeWeapon(entry) is { } weapon)
            {
                allWeapons.Add(weapon);
            }
        }

        availableWeapons = [.. allWeapons];
        index = 0;
        if (allWeapons.Count == 0)
        {
            Log.Error("The loadout is empty: the body carries no weapon.", Object);
            return;
        }

        TakeFirstWeapon(allWeapons[index]);
        Initialized = true;
    }

    protected override void OnFrame()
    {
        if (KeyBindings.Pressed(GameAction.AutoFire))
        {
            autoFire = !autoFire;
        }

        var seat = _seat?.mode ?? VehicleDetector.FPS;
        if (Time.Scale < 0.01f || !Initialized || seat == VehicleDetector.VehicleChase)
        {
            return;
        }

        if (index < allWeapons.Count)
        {
            SelectedWeapon = allWeapons[index];
        }

        if (allWeapons.Count <= 1)
        {
            return;
        }

        // The digit i takes position i + 1, so 1 takes the third weapon. The digits 1 and 2 also step back and
        // forward below, but one switch per frame at most: two started together would both put away the same
        // weapon and leave two taken.
        // In the helicopter the number keys pick its weapons, not the body's.
        var digits = seat == VehicleDetector.FPS;
        var lastDigit = Math.Min(allWeapons.Count + 1, 9);
        for (var i = 1; digits && i <= lastDigit; i++)
        {
            if (Input.Pressed(Key.Alpha0 + i) && SwitchTo(i + 1))
            {
                return;
            }
        }

        var wheel = Input.AxisRaw("Mouse ScrollWheel");
        if (wheel > 0f || KeyBindings.Pressed(GameAction.NextWeapon) || (digits && Input.Pressed(Key.Alpha2)))
        {
            SwitchTo((index + 1) % allWeapons.Count);
        }
        else if (wheel < 0f || KeyBindings.Pressed(GameAction.PreviousWeapon) || (digits && Input.Pressed(Key.Alpha1)))
        {
            SwitchTo((index - 1 + allWeapons.Count) % allWeapons.Count);
        }
    }
}
