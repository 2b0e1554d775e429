using Salvo.Engine.Audio;
using Salvo.Engine.Core;
using Salvo.Engine.Input;

namespace Salvo.Game.Weapons;

/// <summary>
/// The offline body's weapon manager: the weapons are its children, chosen in the scene; 2 takes the next and 1 the
/// previous, wrapping round, and a press while a switch is under way is ignored.
/// </summary>
public sealed class WeaponManagerOffline : Component
{
    public float SwitchTime = 0.5f;
    public WeaponScript? SelectedWeapon;
    public int index;
    public SoundClip? takeInAudio;
    public List<WeaponScript> allWeapons = [];
    public SceneObject? defaultPrimaryWeap;
    public SceneObject? defaultSecondaryWeap;
    public WeaponScript[] availableWeapons = [];

    private bool canSwitch;
    private SoundSource? _audio;
    private bool _reportedIndex;

    /// <summary>Whether no switch is under way.</summary>
    public bool CanSwitch => canSwitch;

    /// <summary>Takes <paramref name="weapon"/> without putting another away.</summary>
    public void TakeFirstWeapon(WeaponScript weapon)
    {
        _audio?.PlayOnce(takeInAudio);
        weapon.Object.Active = true;
        weapon.Object.Send(WeaponMessages.SelectWeapon);
        canSwitch = true;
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
        if (current.IsAlive())
        {
            current!.Object.Active = false;
        }

        next.Object.Active = true;
        next.Object.Send(WeaponMessages.SelectWeapon);
        canSwitch = true;
    }

    protected override void OnWake()
    {
        _audio = FindAbove<SoundSource>();
        foreach (var child in Transform.Children)
        {
            child.Object.Active = true;
        }

        availableWeapons = Object.FindAllBelow<WeaponScript>(includeInactive: true);
        foreach (var child in Transform.Children)
        {
            child.Object.Active = false;
        }

        foreach (var weapon in allWeapons)
        {
            if (weapon.IsAlive())
            {
                weapon.Object.Active = false;
            }
        }

        if (IndexValid())
        {
            TakeFirstWeapon(allWeapons[index]);
        }
    }

    protected override void OnFrame()
    {
        if (Time.Scale < 0.01f)
        {
            return;
        }

        // A bad index keeps the selection as it was instead of failing every frame.
        if (IndexValid())
        {
            SelectedWeapon = allWeapons[index];
        }

        var count = allWeapons.Count;
        if (count < 2)
        {
            return;
        }

        if (Input.Pressed(Key.Alpha2) && canSwitch)
        {
            SwitchTo((index + 1) % count);
        }

        if (Input.Pressed(Key.Alpha1) && canSwitch)
        {
            SwitchTo(index <= 0 || index > count ? count - 1 : index - 1);
        }
    }

    private void SwitchTo(int next)
    {
        var current = index >= 0 && index < allWeapons.Count ? allWeapons[index] : SelectedWeapon;
        index = next;
        canSwitch = false;
        StartRoutine(SwitchWeapons(current, allWeapons[next]));
    }

    private bool IndexValid()
    {
        if (index >= 0 && index < allWeapons.Count && allWeapons[index].IsAlive())
        {
            return true;
        }

        if (!_reportedIndex)
        {
            _reportedIndex = true;
            Log.Error($"Weapon {index} of {allWeapons.Count} does not exist: the selection stays as it was.", Object);
        }

        return false;
    }
}
