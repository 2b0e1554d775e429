/*
 * Ties the catalogue weapon at WeaponId to a button that puts it in or out of ConnectMenu's
 * loadout. OnFirstFrame resolves the weapon, its lock and its starting selection, and OnClick does
 * nothing while the weapon or the loadout is missing. A successful click changes the IsSelected
 * flag, the loadout list and the stored slot together, and these must stay in step. OnFrame then
 * picks the picture from the flags.
 */
using Salvo.Engine.Core;
using Salvo.Engine.Gui;
using Salvo.Engine.Rendering;
using Salvo.Engine.Scenes;
using Salvo.Game.Accounts;
using Salvo.Game.Content;
using Salvo.Game.Network;
using Salvo.Game.Progress;
using Salvo.Game.Weapons;

namespace Salvo.Game.Ui;

/// <summary>A button of the loadout screen: adds its weapon to the loadout or takes it out, and stores the choice.</summary>
public sealed class WeaponSlot : Component
{
    /// <summary>The most weapons a loadout holds; the refusal popup keeps its own wording.</summary>
    public const int MaxLoadout = 26;

    public const string TooManyText = "You can't equip more than 2 weapons at the same time!";
    public const string RespawnText = "Your changes will take effect after you respawn.";
    public const string LobbyScene = "Main";

    public Texture? selected;
    public Texture? unselected;
    public Texture? locked;
    public UiImage? Ico;
    public UiImage? selectedImg;
    public SceneObject? Lock;
    public bool IsSelected;
    public bool IsUnlocked;
    public int WeaponId;
    public Weapon? weapon;

    private LevelRequirement? _requirement;

    /// <summary>The pointer click of the slot's button.</summary>
    public void OnClick()
    {
        var loadout = ConnectMenu.instance?.Loadout;
        if (weapon is null || loadout is null)
        {
            return;
        }

        // The limit is tested before the lock, and a weapon already held passes it, so a full
        // loadout can still be reduced.
        if (loadout.Count >= MaxLoadout && !Holds(loadout, weapon))
        {
            Feedback.ShowPopup(TooManyText, 1f);
        }
        else if (!IsUnlocked)
        {
            Feedback.ShowPopup("Requirement:\nRank " + RequiredLevel + " Use Shop To Level Up!", 3f);
        }
        else if (!IsSelected)
        {
            IsSelected = true;
            loadout.Add(weapon);
            // The weapon's id is both the slot's key and its value, so each id has its own entry:
            // weapon 5 writes 5 to slot 5, and taking it out writes EmptySlot there.
            StoredValues.LoadoutSlot(WeaponId).Write(WeaponId);
            Log.Info("Saving weapon id " + WeaponId + " on loadoutslot_" + WeaponId, Object);
            TellRespawn();
        }
        else if (OtherSelectedSlots() > 0)
        {
            IsSelected = false;
            StoredValues.LoadoutSlot(WeaponId).Write(StoredValues.EmptySlot);
            Log.Info("Clearing weapon id " + WeaponId + " from loadoutslot_" + WeaponId, Object);
            RemoveByName(loadout, weapon.Name);
            TellRespawn();
        }
    }

    protected override void OnFirstFrame()
    {
        var catalogue = GameResources.instance?.GameWeapons;
        // Valid ids run from 0 to Count - 1; any other id, or no catalogue, hides the button.
        if (catalogue is null || WeaponId < 0 || WeaponId >= catalogue.Count)
        {
            Object.Active = false;
            return;
        }

        weapon = catalogue[WeaponId];
        // Has to be set before RequiredLevel is read below, which would otherwise give 0.
        _requirement = Get<LevelRequirement>();
        IsUnlocked = AccountUtility.IsEnoughLevel(Authentication.instance?.MyAccount, RequiredLevel);
        weapon.IsUnlocked = IsUnlocked;
        Lock?.Active = !IsUnlocked;
        if (Ico is not null)
        {
            Ico.Texture = weapon.Icon;
        }

        IsSelected = ConnectMenu.instance?.Loadout is { } loadout && Holds(loadout, weapon);
    }

    protected override void OnFrame()
    {
        if (selectedImg is not null)
        {
            // The lock wins over the selection, as a weapon can be in the loadout while its level
            // is not reached.
            selectedImg.Texture = !IsUnlocked ? locked : IsSelected ? selected : unselected;
        }
    }

    private int RequiredLevel => _requirement?.Level ?? 0;

    /// <summary>
    /// Compares names, not references, so another instance of the same weapon counts as held.
    /// </summary>
    private static bool Holds(List<Weapon> loadout, Weapon weapon)
    {
        foreach (var entry in loadout)
        {
            if (entry.Name == weapon.Name)
            {
                return true;
            }
        }

        return false;
    }

    private static void RemoveByName(List<Weapon> loadout, string name)
    {
        // Runs backwards because RemoveAt shifts the later entries down; going forwards would skip
        // the second of two neighbouring matches.
        for (var i = loadout.Count - 1; i >= 0; i--)
        {
            if (loadout[i].Name == name)
            {
                loadout.RemoveAt(i);
            }
        }
    }

    /// <summary>
    /// OnClick takes a weapon out only when this is above zero, so clicking the last selected slot
    /// changes nothing and shows no popup.
    /// </summary>
    private int OtherSelectedSlots()
    {
        var count = 0;
        foreach (var slot in World.FindAll<WeaponSlot>())
        {
            count += slot != this && slot.IsSelected ? 1 : 0;
        }

        return count;
    }

    private static void TellRespawn()
    {
        if (Scenes.ActiveScene.Name != LobbyScene)
        {
            Feedback.ShowPopup(RespawnText, 1f);
        }
    }
}
