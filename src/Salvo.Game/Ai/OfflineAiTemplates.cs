/*
 * Registers the offline enemies and their ragdolls as templates, and holds the builders that
 * assemble the enemy bodies. Register gives the world factories, and a builder finds its ragdoll
 * by path in World.Current, so the ragdoll templates have to be registered in that world before a
 * body is built. Both builders start from Body, which supplies the humanoid, hit zones, health bar
 * and clip player. They then add a navigation agent, an AI with its numbers and sounds, clips
 * taken from that player, and a skin; the soldier also gets a rifle.
 */
using System.Numerics;
using Salvo.Game.Ui;
using Salvo.Game.Content;
using Salvo.Engine.Animation;
using Salvo.Engine.Audio;
using Salvo.Engine.Core;
using Salvo.Engine.Navigation;
using Salvo.Engine.Rendering;
using Salvo.Game.Characters;
using Salvo.Game.Weapons;

namespace Salvo.Game.Ai;

/// <summary>
/// The offline enemies on the procedural humanoid, with no network view: two looks of zombie that walk up and swing
/// ("OfflineAI/Zombies/"), soldiers whose rifles fire bot bullets ("OfflineAI/Soldiers/"), and their ragdolls. The
/// head's collider is named for the head-shot rule.
/// </summary>
public static class OfflineAiTemplates
{
    /// <summary>
    /// SpawnerVirus draws at random from a folder, so a template registered under one of these
    /// paths can join that draw. The ragdoll paths start elsewhere, which keeps corpses out of it.
    /// </summary>
    public const string Folder = "OfflineAI/";
    public const string ZombieFolder = Folder + "Zombies/";
    public const string SoldierFolder = Folder + "Soldiers/";
    public const string Zombie = ZombieFolder + "Zombie";
    public const string Runner = ZombieFolder + "Runner";
    public const string Soldier = SoldierFolder + "Soldier";
    public const string ZombieRagdoll = "Ragdolls/Offline/Zombie";
    public const string SoldierRagdoll = "Ragdolls/Offline/Soldier";

    /// <summary>The soldier's rifle is named apart from the catalogue's, so it keeps its own bullet.</summary>
    public const string RifleName = "BotRifle";

    public const int ZombieAggroRadius = 18;
    public const int SoldierAggroRadius = 30;

    public static void Register(World world)
    {
        ArgumentNullException.ThrowIfNull(world);
        // The five templates are registered together, so finding Zombie stands for all of them,
        // and a second call on the same world changes nothing.
        if (world.Templates.Contains(Zombie))
        {
            return;
        }

        world.Templates.Register(ZombieRagdoll, () => WaveAiTemplates.Ragdoll("Zombie ragdoll", HumanoidLook.Zombie, zombie: true, networked: false));
        world.Templates.Register(SoldierRagdoll, () => WaveAiTemplates.Ragdoll("Soldier ragdoll", WaveAiTemplates.SoldierLook, zombie: false, networked: false));
        world.Templates.Register(Zombie, () => BuildZombie("Zombie", HumanoidLook.Zombie, speed: 1.2f, run: false));
        world.Templates.Register(Runner, () => BuildZombie("Runner", WaveAiTemplates.RunnerLook, speed: 1.5f, run: true));
        world.Templates.Register(Soldier, BuildSoldier);
    }

    /// <summary>
    /// The one speed value goes to both the agent and the walk clips, so steps and ground speed
    /// change together: 1.2 for Zombie, 1.5 for Runner. The run speed is 3.6 for both looks; only
    /// the run flag differs.
    /// </summary>
    public static SceneObject BuildZombie(string name, HumanoidLook look, float speed, bool run)
    {
        var root = Body(name, look, out var player);
        root.Add(new NavAgent { Speed = speed, AngularSpeed = 360f, Acceleration = 10f, ArriveWithin = 1.3f, Radius = 0.35f });
        var ai = root.Add(new AI
        {
            usesGuns = false,
            health = 100,
            damage = 15,
            run = run,
            runSpeed = 3.6f,
            distanceToWalk = 5f,
            AggroRadius = ZombieAggroRadius,
            distanceToNextPatrolPoint = 12,
            soundVolume = 0.8f,
            hitReactSound = SoundBank.Hit,
            attackSounds = [WeaponSounds.KnifeSwing, SoundBank.Hit, SoundBank.Click],
            aggroSounds = [SoundBank.DryFire, SoundBank.Beep],
            ragdoll = World.Current.Templates.Find(ZombieRagdoll),
        });
        // The clips come from the player that Body hands back, so they can only be filled in once
        // the body exists.
        ai.clips = [Named(player, AiClips.Run, HumanoidClipNames.Run), Named(player, AiClips.Reload, HumanoidClipNames.Reload), Named(player, AiClips.React, HumanoidClipNames.React)];
        ai.walkClips = [WaveAiTemplates.Walk(player, HumanoidClipNames.ZombieWalk, speed), WaveAiTemplates.Walk(player, HumanoidClipNames.Walk, speed)];
        ai.attackClips = [WaveAiTemplates.Attack(player, HumanoidClipNames.Attack, 0.45f), WaveAiTemplates.Attack(player, HumanoidClipNames.Swipe, 0.35f)];
        WaveAiTemplates.AddZombieSkin(root);
        return root;
    }

    public static SceneObject BuildSoldier()
    {
        var root = Body("Soldier", WaveAiTemplates.SoldierLook, out var player);
        // The soldier counts as arrived 14 from its goal, where a zombie has to come within 1.3;
        // 14 is still well inside its aggro radius of 30.
        root.Add(new NavAgent { Speed = 1.6f, AngularSpeed = 360f, Acceleration = 10f, ArriveWithin = 14f, Radius = 0.35f });
        var ai = root.Add(new AI
        {
            usesGuns = true,
            health = 100,
            damage = 10,
            run = true,
            runSpeed = 3.8f,
            distanceToWalk = 18f,
            AggroRadius = SoldierAggroRadius,
            distanceToNextPatrolPoint = 14,
            soundVolume = 0.8f,
            hitReactSound = SoundBank.Hit,
            attackSounds = [SoundBank.Click, SoundBank.Click],
            aggroSounds = [SoundBank.Beep, SoundBank.Beep],
            bulletsPerSpree = 3,
            ragdoll = World.Current.Templates.Find(SoldierRagdoll),
        });
        ai.clips = [Named(player, AiClips.Run, HumanoidClipNames.Run), Named(player, AiClips.Reload, HumanoidClipNames.Reload), Named(player, AiClips.React, HumanoidClipNames.React)];
        ai.walkClips = [WaveAiTemplates.Walk(player, HumanoidClipNames.Walk, 1.6f)];
        ai.attackClips = [WaveAiTemplates.Attack(player, HumanoidClipNames.Attack, 0.4f)];
        WaveAiTemplates.AddRifle(root, RifleName, World.Current.Templates.Find(ShotTemplates.BotBullet), WeaponSounds.Rifle);
        var skin = root.Add(new TextureRandomizer { possibleTextures = AiSkins.Camouflage });
        // The head is left out, so it keeps its own look. The list has to be filled before the
        // randomizer's first frame, when the drawn texture is painted on these renderers.
        skin.renderers = WaveAiTemplates.Renderers(root, BodyPart.Torso, BodyPart.Arms, BodyPart.Legs);
        return root;
    }

    /// <summary>The humanoid with its hit boxes, the head's under an object of the head-shot name, a health bar and its binding.</summary>
    private static SceneObject Body(string name, HumanoidLook look, out ClipPlayer player)
    {
        // The builder's own hit boxes are turned off because the loop below adds them, with the
        // head's treated apart.
        var root = HumanoidBuilder.Build(name, look, hitBoxes: false);
        root.Tag = "Enemy";
        var humanoid = root.Get<Humanoid>()!;
        foreach (var box in BodyShapes.HitBoxes)
        {
            var bone = root.Transform.Find(box.Bone)!.Object;
            if (box.Part == BodyPart.Head)
            {
                // From here the variable means a new child of the head bone, so the head's
                // collider sits on an object with the head-shot name, while other parts' colliders
                // sit directly on their bones.
                bone = new SceneObject(AI.HeadColliderName, bone);
            }

            humanoid.AddHitBox(new HitZone(box.Part, bone.Add(box.Make())));
        }

        player = root.Get<ClipPlayer>()!;
        WaveAiTemplates.AddBar(root);
        root.Add(new CharacterDamageHealthbar());
        return root;
    }

    /// <summary>
    /// Only the React key passes 1.2; Run and Reload pass 1.
    /// </summary>
    private static Clip Named(ClipPlayer player, string key, string clip) => WaveAiTemplates.Named(player, key, clip, key == AiClips.React ? 1.2f : 1f);
}
