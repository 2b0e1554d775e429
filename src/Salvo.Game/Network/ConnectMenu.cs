using Salvo.Engine.Core;
using Salvo.Engine.Scenes;
using Salvo.Game.Progress;
using Salvo.Game.Ui;
using Salvo.Game.Weapons;

namespace Salvo.Game.Network;

/// <summary>The long-lived connection component; here it holds the loadout the player takes into a match.</summary>
public sealed class ConnectMenu : Component
{
    public List<Weapon> Loadout = [];

    public static ConnectMenu? instance
    {
        get => World.Current.Slot<ConnectMenu>();
        set => World.Current.SetSlot(value);
    }

    /// <summary>
    /// Rebuilds <see cref="Loadout"/> from the stored slots of the catalogue <paramref name="weapons"/>: on the first run
    /// every slot is cleared; a slot that holds no valid catalogue index adds nothing; with no weapon added, the
    /// weapons marked to be added on start make the loadout.
    /// </summary>
    public void BuildLoadout(IReadOnlyList<Weapon> weapons)
    {
        if (!StoredValues.FirstTime.Read())
        {
            for (var i = 0; i < weapons.Count; i++)
            {
                StoredValues.LoadoutSlot(i).Write(StoredValues.EmptySlot);
            }

            StoredValues.FirstTime.Write(true);
        }

        Loadout.Clear();
        for (var q = 0; q < weapons.Count && Loadout.Count < weapons.Count; q++)
        {
            var stored = StoredValues.LoadoutSlot(q).Read();
            if (stored >= 0 && stored < weapons.Count && !Loadout.Contains(weapons[stored]))
            {
                Loadout.Add(weapons[stored]);
            }
        }

        if (Loadout.Count == 0)
        {
            foreach (var weapon in weapons)
            {
                if (weapon.AddOnStart)
                {
                    Loadout.Add(weapon);
                }
            }
        }
    }

    protected override void OnWake()
    {
        instance = this;
        Scenes.Keep(Object);
    }

    protected override void OnFirstFrame() => BuildLoadout(GameResources.instance?.GameWeapons ?? []);
}
