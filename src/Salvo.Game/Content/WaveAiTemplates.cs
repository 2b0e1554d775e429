/*
 * Builds the zombies and soldiers of the wave mode and the ragdolls that replace them. Register
 * stores factories; when one runs, Body makes the parts both kinds share (humanoid, tags, network
 * view, health bar), and the caller adds navigation, AI settings, clips and a skin. The AI finds
 * its ragdoll by name in World.Current, so the ragdoll templates must be registered there before a
 * body is built. The internal helpers work on any humanoid root that has the components they ask
 * for.
 */
using System.Numerics;
using Salvo.Engine.Animation;
using Salvo.Engine.Audio;
using Salvo.Engine.Core;
using Salvo.Engine.Navigation;
using Salvo.Engine.Networking;
using Salvo.Engine.Rendering;
using Salvo.Game.Ai;
using Salvo.Engine.Scenes;
using Salvo.Game.Characters;
using Salvo.Game.Ui;
using Salvo.Game.Weapons;

namespace Salvo.Game.Content;

/// <summary>
/// The networked AI bodies on the procedural humanoid: zombies that walk up and swing ("WaveAI/Zombies/"), soldiers
/// with rifles that keep their distance and shoot ("WaveAI/Soldiers/"), and the ragdolls they leave.
/// </summary>
public static class WaveAiTemplates
{
    public const string ZombieFolder = "Zombies";
    public const string SoldierFolder = "Soldiers";
    /// <summary>
    /// The key is put together from the wave manager's folder, the kind's folder and the body's
    /// name, so renaming a folder constant moves the templates in it.
    /// </summary>
    public const string Zombie = MultiplayerWaveManager.Folder + ZombieFolder + "/Zombie";
    public const string Runner = MultiplayerWaveManager.Folder + ZombieFolder + "/Runner";
    public const string Soldier = MultiplayerWaveManager.Folder + SoldierFolder + "/Soldier";
    public const string ZombieRagdoll = "Ragdolls/AI/Zombie";
    public const string SoldierRagdoll = "Ragdolls/AI/Soldier";
    public const float RagdollSeconds = 8f;
    /// <summary>
    /// Measured from the root's origin in its local space, so the bar moves with the body.
    /// </summary>
    public const float BarHeight = 2.15f;

    /// <summary>The health bar's fill in metres: at melee reach it stays a thin line over the head, not a screen-wide slab.</summary>
    public static readonly Vector2 BarSize = new(0.36f, 0.04f);

    /// <summary>
    /// The with expression copies the zombie look and replaces two colours; HumanoidLook.Zombie
    /// itself stays unchanged.
    /// </summary>
    internal static readonly HumanoidLook RunnerLook = HumanoidLook.Zombie with { Torso = new Color(0.4f, 0.22f, 0.2f), Legs = new Color(0.2f, 0.2f, 0.22f) };
    internal static readonly HumanoidLook SoldierLook = HumanoidLook.Team2 with { Torso = new Color(0.3f, 0.32f, 0.25f), Face = new Color(0.05f, 0.05f, 0.05f) };

    public static void Register(World world)
    {
        ArgumentNullException.ThrowIfNull(world);
        // Makes a second call for the same world harmless. Only the Zombie key is tested and it
        // stands for the whole set, so the five registrations belong together.
        if (world.Templates.Contains(Zombie))
        {
            return;
        }

        // Ragdolls go first because the bodies' factories look them up by name.
        world.Templates.Register(ZombieRagdoll, () => Ragdoll("Zombie ragdoll", HumanoidLook.Zombie, zombie: true));
        world.Templates.Register(SoldierRagdoll, () => Ragdoll("Soldier ragdoll", SoldierLook, zombie: false));
        world.Templates.Register(Zombie, () => BuildZombie("Zombie", HumanoidLook.Zombie, speed: 1.1f, run: false));
        world.Templates.Register(Runner, () => BuildZombie("Runner", RunnerLook, speed: 1.4f, run: true));
        world.Templates.Register(Soldier, BuildSoldier);
    }

    /// <summary>
    /// Serves both walker and runner, which differ in name, look, speed and the run flag. Both
    /// leave the same ZombieRagdoll. It reads World.Current, so a current world is needed even when
    /// this is called directly.
    /// </summary>
    public static SceneObject BuildZombie(string name, HumanoidLook look, float speed, bool run)
    {
        var root = Body(name, look, out var player);
        // The agent's speed is also passed to the walk clips below as walkSpeed, so the two stay
        // equal: 1.1 for the walker, 1.4 for the runner. ArriveWithin 1.3 brings a zombie within
        // arm's reach.
        root.Add(new NavAgent { Speed = speed, AngularSpeed = 360f, Acceleration = 10f, ArriveWithin = 1.3f, Radius = 0.35f });
        var ai = root.Add(new MultiplayerAi
        {
            usesGuns = false,
            health = 100,
            damage = 15,
            run = run,
            runSpeed = 3.6f,
            distanceToWalk = 5f,
            distanceToNextPatrolPoint = 12,
            soundVolume = 0.8f,
            aggroSoundDistance = 14f,
            hitReactSound = SoundBank.Hit,
            attackSounds = [WeaponSounds.KnifeSwing, SoundBank.Hit, SoundBank.Click],
            aggroSounds = [SoundBank.DryFire, SoundBank.Beep],
            ragdoll = World.Current.Templates.Find(ZombieRagdoll),
        });
        ai.clips = [Named(player, AiClips.Run, HumanoidClipNames.Run, 1f), Named(player, AiClips.Reload, HumanoidClipNames.Reload, 1f), Named(player, AiClips.React, HumanoidClipNames.React, 1.2f)];
        ai.walkClips = [Walk(player, HumanoidClipNames.ZombieWalk, speed), Walk(player, HumanoidClipNames.Walk, speed)];
        // The last argument is the wind-up in seconds before the blow counts, so it has to suit
        // the motion of its clip: 0.45 for Attack, 0.35 for the Swipe.
        ai.attackClips = [Attack(player, HumanoidClipNames.Attack, 0.45f), Attack(player, HumanoidClipNames.Swipe, 0.35f), Attack(player, HumanoidClipNames.Attack, 0.45f)];
        AddZombieSkin(root);
        return root;
    }

    public static SceneObject BuildSoldier()
    {
        var root = Body("Soldier", SoldierLook, out var player);
        // The large ArriveWithin keeps a soldier at range: it counts as arrived 14 units away,
        // where a zombie closes to 1.3. It is below distanceToWalk (18), as it is for zombies (1.3
        // against 5).
        root.Add(new NavAgent { Speed = 1.6f, AngularSpeed = 360f, Acceleration = 10f, ArriveWithin = 14f, Radius = 0.35f });
        var ai = root.Add(new MultiplayerAi
        {
            usesGuns = true,
            health = 100,
            damage = 10,
            run = true,
            runSpeed = 3.8f,
            distanceToWalk = 18f,
            distanceToNextPatrolPoint = 14,
            soundVolume = 0.8f,
            aggroSoundDistance = 25f,
            hitReactSound = SoundBank.Hit,
            attackSounds = [SoundBank.Click, SoundBank.Click],
            aggroSounds = [SoundBank.Beep, SoundBank.Beep],
            bulletsPerSpree = 3,
            ragdoll = World.Current.Templates.Find(SoldierRagdoll),
        });
        ai.clips = [Named(player, AiClips.Run, HumanoidClipNames.Run, 1f), Named(player, AiClips.Reload, HumanoidClipNames.Reload, 1f), Named(player, AiClips.React, HumanoidClipNames.React, 1.2f)];
        ai.walkClips = [Walk(player, HumanoidClipNames.Walk, 1.6f)];
        ai.attackClips = [Attack(player, HumanoidClipNames.Attack, 0.4f)];
        AddRifle(root);
        var skin = root.Add(new TextureRandomizer { possibleTextures = AiSkins.Camouflage });
        // Only torso, arms and legs take the camouflage; head, hands and feet keep the colours of
        // the look.
        skin.renderers = Renderers(root, BodyPart.Torso, BodyPart.Arms, BodyPart.Legs);
        return root;
    }

    /// <summary>
    /// Needs the builder to supply both a Humanoid and a ClipPlayer, as neither lookup is checked
    /// for null. The player is handed out so that callers can resolve their clips by name.
    /// </summary>
    private static SceneObject Body(string name, HumanoidLook look, out ClipPlayer player)
    {
        var root = HumanoidBuilder.Build(name, look);
        root.Tag = ShotTemplates.TargetTag;
        // A shot meets the hit boxes, which are objects of their own, so each needs the tag as
        // well as the root. The tag also names the red impact puff.
        foreach (var zone in root.Get<Humanoid>()!.HitBoxes)
        {
            zone.Box.Object.Tag = ShotTemplates.TargetTag;
        }

        root.Add(new NetView());
        player = root.Get<ClipPlayer>()!;
        AddBar(root);
        root.Add(new CharacterDamageHealthbar());
        return root;
    }

    /// <summary>
    /// Makes a bar of two thin cubes, a dark back and a red fill. The materials are created per
    /// call, so recolouring one body's bar leaves the others alone.
    /// </summary>
    internal static void AddBar(SceneObject root)
    {
        var bar = new SceneObject("Health bar", root);
        bar.Transform.LocalPosition = new Vector3(0f, BarHeight, 0f);
        var back = new SceneObject("Back", bar);
        // The extra 0.02 leaves a border of 0.01 on each side: a back of 0.38 by 0.06 behind a
        // fill of 0.36 by 0.04.
        back.Transform.LocalScale = new Vector3(BarSize.X + 0.02f, BarSize.Y + 0.02f, 0.01f);
        back.Add(new Model(Mesh.Cube(), new Material(new Color(0.1f, 0.1f, 0.1f)) { Unlit = true, Name = "Bar back" }));
        var fill = new SceneObject("Fill", bar);
        // Both cubes are 0.01 thick, so this offset puts the fill just in front of the back,
        // touching but not overlapping. At the same depth, the fill would be buried inside the
        // back.
        fill.Transform.LocalPosition = new Vector3(0f, 0f, -0.01f);
        fill.Transform.LocalScale = new Vector3(BarSize.X, BarSize.Y, 0.01f);
        fill.Add(new Model(Mesh.Cube(), new Material(new Color(0.85f, 0.15f, 0.1f)) { Unlit = true, Name = "Bar fill" }));
        // The slider's width must equal the fill's full X scale, so both come from BarSize.X.
        bar.Add(new WorldSlider { fill = fill.Transform, width = BarSize.X });
    }

    /// <summary>A rifle in the right hand. Named after the catalogue's rifle it takes that one's shot, spread and sound; under another name, <paramref name="bullet"/> and <paramref name="sound"/>.</summary>
    internal static WeaponSync AddRifle(SceneObject root, string name = "Rifle", Template? bullet = null, SoundClip? sound = null)
    {
        var hand = root.Transform.Find(HumanoidBones.WeaponR)!;
        var rifle = WeaponModel.BuildRifle(name);
        // With keepWorldPose false the rifle keeps its local pose and so lands in the hand;
        // keeping the world pose would leave it where it was built.
        rifle.Transform.SetParent(hand, keepWorldPose: false);
        var muzzle = new SceneObject("Muzzle", rifle);
        muzzle.Transform.LocalPosition = new Vector3(0f, 0.065f, 0.75f);
        rifle.Add(new SoundSource { Spatial = 1f, Volume = 0.8f });
        return rifle.Add(new WeaponSync { firePoint = muzzle.Transform, bullet = bullet, fireAudio = sound });
    }

    internal static void AddZombieSkin(SceneObject root)
    {
        var humanoid = root.Get<Humanoid>()!;
        // Each slot gets the first piece of its body part, or null if the body has none. The slot
        // names don't match the parts exactly: hand02Mesh takes the arms and leg02Mesh the feet.
        root.Add(new randomTexture
        {
            possibleTextures = AiSkins.Zombie,
            headMesh = First(humanoid, BodyPart.Head),
            bodyMesh = First(humanoid, BodyPart.Torso),
            hand01Mesh = First(humanoid, BodyPart.Hands),
            hand02Mesh = First(humanoid, BodyPart.Arms),
            leg01Mesh = First(humanoid, BodyPart.Legs),
            leg02Mesh = First(humanoid, BodyPart.Feet),
        });
    }

    /// <summary>
    /// Dresses the fallen body with the same texture set as the living one and removes it after
    /// RagdollSeconds. Pass networked false for a body that should exist without a network view.
    /// </summary>
    internal static SceneObject Ragdoll(string name, HumanoidLook look, bool zombie, bool networked = true)
    {
        var root = HumanoidRagdoll.Build(name, look);
        if (networked)
        {
            root.Add(new NetView());
        }

        root.Add(new WaitForDestroy { lifeTime = RagdollSeconds });
        if (zombie)
        {
            AddZombieSkin(root);
            // AddZombieSkin also dresses living zombies and leaves this flag alone, so it is set
            // afterwards on the component just added.
            root.Get<randomTexture>()!.isRagdoll = true;
        }
        else
        {
            var skin = root.Add(new TextureRandomizer { possibleTextures = AiSkins.Camouflage, isRagdoll = true });
            skin.renderers = Renderers(root, BodyPart.Torso, BodyPart.Arms, BodyPart.Legs);
        }

        return root;
    }

    private static Model? First(Humanoid humanoid, BodyPart part)
    {
        foreach (var piece in humanoid.Parts)
        {
            if (piece.Part == part)
            {
                return piece.Model;
            }
        }

        return null;
    }

    /// <summary>
    /// Collects the model of each piece whose part is listed. The result follows the humanoid's own
    /// order, not that of the arguments, and is empty when nothing matches.
    /// </summary>
    internal static Model[] Renderers(SceneObject root, params BodyPart[] parts)
    {
        var models = new List<Model>();
        foreach (var piece in root.Get<Humanoid>()!.Parts)
        {
            if (Array.IndexOf(parts, piece.Part) >= 0)
            {
                models.Add(piece.Model);
            }
        }

        return [.. models];
    }

    /// <summary>
    /// Ties the AI's key to an animation of the humanoid. If the player has no clip of that name,
    /// the entry is still made, with a null animation and looping as its wrap mode.
    /// </summary>
    internal static Clip Named(ClipPlayer player, string key, string clip, float speed) =>
        new() { name = key, animationClip = player[clip]?.Clip, wrapMode = player[clip]?.WrapMode ?? WrapMode.Loop, speed = speed };

    /// <summary>
    /// Walk clips share one key and loop regardless of the player's own wrap mode. Playback speed
    /// stays at 1; the walking pace goes in walkSpeed.
    /// </summary>
    internal static WalkClip Walk(ClipPlayer player, string clip, float speed) =>
        new() { name = AiClips.Walk, animationClip = player[clip]?.Clip, wrapMode = WrapMode.Loop, speed = 1f, walkSpeed = speed };

    /// <summary>
    /// Plays once, so a swing does not repeat by itself; windUp becomes the delay before the attack
    /// is carried out.
    /// </summary>
    internal static AttackClip Attack(ClipPlayer player, string clip, float windUp) =>
        new() { name = AiClips.Attack, animationClip = player[clip]?.Clip, wrapMode = WrapMode.Once, speed = 1f, secondsToDoAttack = windUp };
}
