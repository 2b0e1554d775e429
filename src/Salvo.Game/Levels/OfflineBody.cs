using System.Numerics;
using Salvo.Game.Content;
using Salvo.Engine.Core;
using Salvo.Engine.Rendering;
using Salvo.Game.Ai;
using Salvo.Game.Characters;
using Salvo.Game.Player;
using Salvo.Game.Weapons;

namespace Salvo.Game.Levels;

/// <summary>
/// The player body of the offline scenes: the first-person body with the offline look, weapon manager, ammunition
/// display, crosshair and health, carrying a rifle, a shotgun, a grenade launcher and a knife; no replication, no
/// pick-ups. Its corpse is a ragdoll with a camera of its own and no respawn countdown.
/// </summary>
public static class OfflineBody
{
    public const string TemplatePath = "Player/OfflineBody";
    public const string RagdollPath = "Characters/OfflineRagdoll";
    public const string RagdollName = "Offline ragdoll";

    public static readonly string[] Weapons = [FirstPersonWeapons.Rifle, FirstPersonWeapons.Shotgun, FirstPersonWeapons.Launcher, FirstPersonWeapons.KnifePath];

    public static void Register(World world)
    {
        ArgumentNullException.ThrowIfNull(world);
        WeaponCatalogue.Register(world);
        world.Templates.Register(RagdollPath, BuildRagdoll);
        world.Templates.Register(TemplatePath, Build);
    }

    public static SceneObject Build()
    {
        var root = PlayerBody.Build(offline: true);
        var health = root.Get<SinglePlayerDamage>()!;
        health.ragdoll = World.Current.Templates.Find(RagdollPath);
        health.bloodyScreen = HudTextures.BloodyScreen;
        health.hitMarkTexture = HudTextures.HitMarker;

        var holder = root.Transform.Find($"{PlayerBody.LookObjectName}/PrimaryCamera/{PlayerBody.WeaponHolderName}")!;
        var manager = holder.Object.Get<WeaponManagerOffline>()!;
        foreach (var path in Weapons)
        {
            if (World.Current.Templates.Find(path)?.Build() is { } weapon && weapon.Get<WeaponScript>() is { } script)
            {
                weapon.Active = false;
                var local = weapon.Transform.LocalPosition;
                weapon.Transform.SetParent(holder, keepWorldPose: false);
                weapon.Transform.LocalPosition = local;
                manager.allWeapons.Add(script);
            }
        }

        return root;
    }

    private static SceneObject BuildRagdoll()
    {
        var root = HumanoidRagdoll.Build(RagdollName);
        var cam = new SceneObject("RagdollCamera", root) { Tag = Camera.PrimaryTag };
        cam.Transform.LocalPosition = new Vector3(0f, 3.2f, -3.5f);
        cam.Transform.LocalRotation = Rotations.FromAngles(40f, 0f, 0f);
        cam.Add(new Camera { FieldOfView = 65f, Near = 0.05f });
        return root;
    }
}
