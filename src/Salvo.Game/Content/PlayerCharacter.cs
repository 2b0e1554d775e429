using System.Numerics;
using Salvo.Engine.Core;
using Salvo.Engine.Physics;
using Salvo.Engine.Rendering;
using Salvo.Game.Characters;
using Salvo.Game.Network;
using Salvo.Game.Player;
using Salvo.Game.Progress;
using Salvo.Game.Ui;
using Salvo.Game.Weapons;

namespace Salvo.Game.Content;

/// <summary>
/// The networked character bodies the match controller spawns ("Characters/Team1/Player1", "Characters/Team2/Player2"):
/// the first-person body with hit boxes for its head, chest and legs, its health, its networked side and the switch
/// that turns its controls off while the match is paused.
/// </summary>
public static class PlayerCharacter
{
    public const string Team1Path = RoomMultiplayerMenu.Team1Resource + StoredKeys.Player1;
    public const string Team2Path = RoomMultiplayerMenu.Team2Resource + StoredKeys.Player2;

    public const float HeadBonus = 80f;
    public const float ChestBonus = 10f;
    public const float LegsBonus = 0f;

    public static void Register(World world)
    {
        PlayerRagdoll.Register(world);
        world.Templates.Register(Team1Path, () => Build(HumanoidLook.Team1, ArmsSleeve.Team1));
        world.Templates.Register(Team2Path, () => Build(HumanoidLook.Team2, ArmsSleeve.Team2));
    }

    public static SceneObject Build() => Build(HumanoidLook.Team1, ArmsSleeve.Team1);

    /// <summary>A body in <paramref name="look"/> whose first-person arms wear sleeves of <paramref name="sleeve"/>.</summary>
    public static SceneObject Build(HumanoidLook look, Color sleeve)
    {
        var root = PlayerBody.Build();
        root.Add(new ArmsSleeve { color = sleeve });
        var damage = root.Get<PlayerDamage>()!;
        damage.ragdoll = PlayerRagdoll.TemplatePath;
        damage.bloodyScreen = HudTextures.BloodyScreen;
        damage.hitMarkTexture = HudTextures.HitMarker;
        damage.hitBoxes.Add(new HitBoxes(Part(root, "Head", Collider.Sphere(0.22f), new Vector3(0f, 1.72f, 0f)), HeadBonus));
        damage.hitBoxes.Add(new HitBoxes(Part(root, "Chest", Collider.Box(new Vector3(0.5f, 0.6f, 0.3f)), new Vector3(0f, 1.25f, 0f)), ChestBonus));
        damage.hitBoxes.Add(new HitBoxes(Part(root, "Legs", Collider.Box(new Vector3(0.45f, 0.9f, 0.3f)), new Vector3(0f, 0.5f, 0f)), LegsBonus));
        // Auto-fire's targets: the bots' hit boxes and those of a foe's copy.
        root.Get<FPScontroller>()!.tagsToShoot.Add(ShotTemplates.TargetTag);
        root.Add(new m_CharacterData { prefabName = StoredKeys.Player1 });
        var manager = AddWeapons(root);
        root.Add(new EnableHelper
        {
            fpsController = root.Get<FPScontroller>(),
            weaponManager = manager,
            mouseLook1 = root.Get<FPSMouseLook>(),
            mouseLook2 = root.Transform.Find(PlayerBody.LookObjectName)!.Object.Get<FPSMouseLook>(),
        });

        var model = ThirdPersonBody.Attach(root, look);
        var weapons = ThirdPersonWeapons.Attach(model);
        var network = root.Add(new PlayerNetworkController
        {
            lookTarget = root.Transform.Find($"{PlayerBody.LookObjectName}/{ThirdPersonBody.LookTargetName}"),
            thirdPersonWeapons = weapons,
            shoulderR = model.Transform.Find(HumanoidBones.ShoulderR),
            shoulderL = model.Transform.Find(HumanoidBones.ShoulderL),
            characterAnimation = model.Get<CharacterAnimation>(),
            headLookController = model.Get<HeadLookController>(),
            drawPlayerName = root.Add(new DrawPlayerName { Enabled = false, positionDisplay = NameAnchor(root), hpLine = HudTextures.HealthLine, pd = damage }),
        });
        foreach (var part in model.Get<Humanoid>()!.Parts)
        {
            network.ModelRenderer.Add(part.Model);
        }

        // Only the owner runs the controls, the first-person view and the animation picked from its input.
        foreach (var component in root.Components)
        {
            if (component is not (PlayerDamage or PlayerNetworkController or m_CharacterData or ArmsSleeve or DrawPlayerName))
            {
                network.remoteScriptsToDeactivate.Add(component);
            }
        }

        network.remoteScriptsToDeactivate.Add(network.characterAnimation!);
        network.remoteScriptsToDeactivate.Add(model.Get<WeaponPoseLists>()!);
        network.remoteObjectsToDeactivate.Add(root.Transform.Find(PlayerBody.LookObjectName)!.Object);

        // The owner sees through its eyes: its own body and the weapon in its hand would fill the view.
        ThirdPersonBody.DrawnParts(model, network.localObjectsToDeactivate);
        network.localObjectsToDeactivate.Add(weapons.Object);
        return root;
    }

    /// <summary>The weapon manager on the holder and the pick-up logic on the root, with a point ahead of the camera to throw from.</summary>
    private static WeaponManager AddWeapons(SceneObject root)
    {
        var camera = root.Transform.Find($"{PlayerBody.LookObjectName}/PrimaryCamera")!;
        var holder = camera.Find(PlayerBody.WeaponHolderName)!;
        var manager = holder.Object.Add(new WeaponManager { takeInAudio = WeaponSounds.TakeIn });
        var throwPoint = new SceneObject("ThrowPoint", camera.Object);
        throwPoint.Transform.LocalPosition = new Vector3(0f, -0.3f, 0.9f);

        // The pick-up pushes a thrown weapon along the point's down axis: here that is the camera's forward.
        throwPoint.Transform.LocalRotation = Rotations.FromAngles(-90f, 0f, 0f);
        root.Add(new WeaponPickUp { weapManager = manager, spawnObject = throwPoint.Transform, weapons = WeaponCatalogue.PickUpTemplates() });
        return manager;
    }

    /// <summary>The point above the head where a teammate's name is drawn.</summary>
    private static Transform NameAnchor(SceneObject root)
    {
        var anchor = new SceneObject("Name anchor", root);
        anchor.Transform.LocalPosition = new Vector3(0f, 2.1f, 0f);
        return anchor.Transform;
    }

    private static Collider Part(SceneObject root, string name, Collider collider, Vector3 position)
    {
        var part = new SceneObject(name, root) { Layer = GameLayers.Player };
        part.Transform.LocalPosition = position;
        return part.Add(collider);
    }
}
