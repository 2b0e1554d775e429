using System.Numerics;
using Salvo.Engine.Core;
using Salvo.Engine.Gui;
using Salvo.Engine.Input;
using Salvo.Engine.Rendering;
using Salvo.Game.Content;
using Salvo.Game.Player;
using Salvo.Game.Ui;

namespace Salvo.Game.Weapons;

/// <summary>
/// Test-level helper for the weapons: hands the body any catalogue weapon at once (for tests and trials), shows the
/// keys and the held weapon's name, and sets up a row of target dummies.
/// </summary>
public sealed class WeaponTestRig : Component
{
    /// <summary>Where the targets stand: left of the 30° ramp, in view from the spawn point.</summary>
    public static readonly Vector3[] TargetSpots = [new(-8f, 0f, 13f), new(-5.5f, 0f, 14.5f), new(-3f, 0f, 13f)];

    private string? _help;
    private WeaponScript? _shown;

    /// <summary>The weapon the body holds now.</summary>
    public WeaponScript? Current => Manager?.SelectedWeapon;

    private WeaponManager? Manager =>
        World.FindTagged(PlayerBody.PlayerTag)?.FindBelow<WeaponManager>(includeInactive: true);

    /// <summary>Registers the weapons and adds the rig and the targets to the level.</summary>
    public static void Install(World world)
    {
        FirstPersonWeapons.Register(world);
        for (var i = 0; i < TargetSpots.Length; i++)
        {
            world.Spawn(TargetDummy.Build($"Dummy {i + 1}", TargetSpots[i], 180f));
        }

        var rig = new SceneObject("WeaponTestRig");
        rig.Add(new WeaponTestRig());
        world.Spawn(rig);
    }

    /// <summary>Puts away the held weapon and takes out catalogue weapon <paramref name="index"/>, carrying it from now on.</summary>
    public void Select(int index)
    {
        using var scope = World.Enter();
        var catalogue = GameResources.instance?.GameWeapons;
        if (Manager is not { } manager || catalogue is null || index < 0 || index >= catalogue.Count)
        {
            return;
        }

        var position = manager.allWeapons.FindIndex(w => w.weaponName == catalogue[index].Name);
        if (position < 0 && manager.MakeWeapon(catalogue[index]) is { } made)
        {
            manager.allWeapons.Add(made);
            position = manager.allWeapons.Count - 1;
        }

        manager.TakeAt(position);
    }

    /// <summary>The body's aim marks the range's targets as worth shooting.</summary>
    protected override void OnFrame()
    {
        if (World.FindTagged(PlayerBody.PlayerTag)?.Get<FPScontroller>() is { } motor && !motor.tagsToShoot.Contains(ShotTemplates.TargetTag))
        {
            motor.tagsToShoot.Add(ShotTemplates.TargetTag);
        }
    }

    protected override void OnGuiPass()
    {
        if (Current is not { } held)
        {
            return;
        }

        if (_help is null || held != _shown)
        {
            _shown = held;
            _help = $"1–9 weapons · wheel · F take · LMB fire · RMB aim · R reload · G light   <size=22><b>{held.weaponName}</b></size>";
        }

        Gui.Label(new Rect(Screen.Width - 700f, Screen.Height - 40f, 680f, 30f), _help);
    }
}
