/*
 * Registers by name the objects that shots spawn. Register builds one list of impact effects and
 * gives it to each bullet factory, so that a shot carries the effects for the surfaces it may
 * strike, each named after a surface tag. The explosion is registered before the grenade because
 * the grenade's factory captures the explosion's template. The private methods assemble the object
 * trees from components and plain numbers, which makes this the place to tune speed, damage and
 * looks.
 */
using System.Numerics;
using Salvo.Engine.Audio;
using Salvo.Engine.Core;
using Salvo.Engine.Physics;
using Salvo.Engine.Rendering;
using Salvo.Engine.Scenes;
using Salvo.Game.Ai;
using Salvo.Game.Weapons;

namespace Salvo.Game.Content;

/// <summary>The templates shots spawn: bullets, pellets, knife hits, impact effects per surface tag, the grenade and its explosion.</summary>
public static class ShotTemplates
{
    /// <summary>
    /// These strings are the keys the templates are registered under, so code that looks a shot up
    /// by name has to use exactly the same text.
    /// </summary>
    public const string Bullet = "Weapons/Shots/Bullet";
    public const string SniperBullet = "Weapons/Shots/SniperBullet";
    public const string Pellet = "Weapons/Shots/Pellet";
    public const string KnifeHit = "Weapons/Shots/KnifeHit";
    public const string BotBullet = "Weapons/Shots/BotBullet";
    public const string Grenade = "Weapons/Shots/Grenade";
    public const string Explosion = "Weapons/Shots/Explosion";

    /// <summary>Impact effects are named after the tag of the surface they suit.</summary>
    public const string ImpactFolder = "Weapons/Impacts/";

    /// <summary>The tag of the test level's targets, whose hits show a red puff.</summary>
    public const string TargetTag = "Enemy";

    /// <summary>The tag of a teammate's hit boxes, hit like a body but never a target of auto-fire.</summary>
    public const string TeammateTag = "Teammate";

    /// <summary>
    /// One material instance serves each tracer built here, so altering it at run time would
    /// recolour them together. Unlit with emission, it keeps its brightness in dark places.
    /// </summary>
    private static readonly Material Tracer = new(new Color(1f, 0.85f, 0.4f)) { Name = "Tracer", Unlit = true, Emission = new Color(1f, 0.8f, 0.3f) };
    private static readonly Material GrenadeShell = new(new Color(0.3f, 0.34f, 0.2f)) { Name = "Grenade" };

    public static void Register(World world)
    {
        var templates = world.Templates;
        // Register hands back a Template, and the list keeps those, not built objects. The same
        // list instance goes to the five bullet kinds, so an effect added here reaches them all,
        // and a change made through one shot's list would show in the others.
        var impacts = new List<Template>
        {
            templates.Register(ImpactFolder + SceneObject.Untagged, () => Impact(new Color(0.55f, 0.5f, 0.42f), decal: true)),
            templates.Register(ImpactFolder + TargetTag, () => Impact(new Color(0.75f, 0.08f, 0.05f), decal: false)),
            templates.Register(ImpactFolder + TeammateTag, () => Impact(new Color(0.75f, 0.08f, 0.05f), decal: false)),
            templates.Register(ImpactFolder + SurfaceTags.Concrete, () => Impact(new Color(0.7f, 0.7f, 0.68f), decal: true)),
            templates.Register(ImpactFolder + SurfaceTags.Brick, () => Impact(new Color(0.7f, 0.38f, 0.28f), decal: true)),
            templates.Register(ImpactFolder + SurfaceTags.Metal, () => Impact(new Color(1f, 0.85f, 0.45f), decal: true, sparks: true)),
            templates.Register(ImpactFolder + SurfaceTags.Wood, () => Impact(new Color(0.62f, 0.46f, 0.28f), decal: true)),
            templates.Register(ImpactFolder + SurfaceTags.Grass, () => Impact(new Color(0.35f, 0.42f, 0.22f), decal: false)),
            templates.Register(ImpactFolder + SurfaceTags.Dirt, () => Impact(new Color(0.5f, 0.42f, 0.3f), decal: false)),
            templates.Register(ImpactFolder + SurfaceTags.Water, () => Impact(new Color(0.75f, 0.85f, 0.9f, 0.8f), decal: false)),
        };

        // Speed times life gives the reach: 200 × 3 = 600 units here, 400 × 2 = 800 for the sniper
        // and 150 × 0.8 = 120 for a pellet. Changing either number changes the range as well.
        templates.Register(Bullet, () => MakeBullet("Bullet", speed: 200, damage: 20, life: 3f, impactForce: 10, tracer: 1.5f, impacts));
        templates.Register(SniperBullet, () => MakeBullet("SniperBullet", speed: 400, damage: 90, life: 2f, impactForce: 40, tracer: 2.5f, impacts));
        templates.Register(Pellet, () => MakeBullet("Pellet", speed: 150, damage: 12, life: 0.8f, impactForce: 6, tracer: 0.8f, impacts));
        // A knife stab is a very short-lived bullet: 60 × 0.03 gives a reach of 1.8 units. A
        // tracer of 0 leaves it without a visible streak.
        templates.Register(KnifeHit, () => MakeBullet("KnifeHit", speed: 60, damage: 50, life: 0.03f, impactForce: 5, tracer: 0f, impacts));
        // The numbers match the player's Bullet; only the object's name and the component chosen
        // by the bot flag differ.
        templates.Register(BotBullet, () => MakeBullet("BotBullet", speed: 200, damage: 20, life: 3f, impactForce: 10, tracer: 1.5f, impacts, bot: true));
        // The returned template is kept because the grenade needs it on the next line, so these
        // two registrations can't swap places.
        var explosion = templates.Register(Explosion, MakeExplosion);
        templates.Register(Grenade, () => MakeGrenade(explosion));
    }

    /// <summary>
    /// Builds a root with the shot component and, for a positive tracer length, a stretched cube
    /// behind it. The root has no collider or rigid body of its own.
    /// </summary>
    private static SceneObject MakeBullet(string name, int speed, int damage, float life, int impactForce, float tracer, List<Template> impacts, bool bot = false)
    {
        var root = new SceneObject(name);
        // In a new expression the name Bullet means the component type, not the string constant of
        // the same name in this class.
        var shot = root.Add(bot ? new BulletBot() : new Bullet());
        shot.speed = speed;
        shot.damage = damage;
        shot.life = life;
        shot.impactForce = impactForce;
        shot.impactObjects = impacts;
        if (tracer > 0f)
        {
            var streak = new SceneObject("Tracer", root);
            // The cube is centred half its length back, so its front end sits at the shot's
            // origin. A tracer of 1.5 is centred at -0.75 and runs from -1.5 to 0, never ahead of
            // the shot.
            streak.Transform.LocalPosition = new Vector3(0f, 0f, -tracer * 0.5f);
            streak.Transform.LocalScale = new Vector3(0.025f, 0.025f, tracer);
            streak.Add(new Model(Mesh.Cube(), Tracer));
        }

        return root;
    }

    /// <summary>An impact puff in the surface's colour; sparks fly faster, fall harder and glow.</summary>
    private static SceneObject Impact(Color color, bool decal, bool sparks = false)
    {
        var root = new SceneObject("Impact");
        root.Add(new SoundSource { Spatial = 1f });
        root.Add(new ImpactEffect { sound = WeaponSounds.Impact, volume = 0.4f });
        // An effect with a decal stays 6 seconds so that the mark can be seen; one without needs
        // only 1 second, which still outlasts the longest particle lifetime of 0.5.
        root.Add(new WaitForDestroy { lifeTime = decal ? 6f : 1f });
        root.Add(new SurfaceMark());

        // Faces out of the surface: the impact's up is the surface normal.
        var face = new SceneObject("Face", root);
        face.Transform.LocalRotation = Rotations.FromAngles(-90f, 0f, 0f);
        // The emitter is built stopped, so it emits nothing until something starts it. The end
        // colour is the start colour at zero alpha, which fades the puff out instead of cutting it
        // off.
        face.Add(new ParticleEmitter
        {
            Playing = false,
            Lifetime = sparks ? 0.3f : 0.5f,
            Speed = sparks ? 5f : 2.5f,
            Spread = 40f,
            Gravity = new Vector3(0f, sparks ? -12f : -6f, 0f),
            StartSize = sparks ? 0.05f : 0.12f,
            EndSize = 0.03f,
            StartColor = color,
            EndColor = color.WithAlpha(0f),
            MaxParticles = 32,
        });
        if (decal)
        {
            // The decal sits on the turned face object, not on the root, so it shares the rotation
            // that points the puff out of the surface.
            face.Add(new Decal { Size = new Vector2(0.15f, 0.15f) });
        }

        return root;
    }

    /// <summary>
    /// The root carries the physics and the fuse, while the shell and trail are child objects for
    /// looks only, so resizing the shell leaves the collision sphere as it is.
    /// </summary>
    private static SceneObject MakeGrenade(Template explosion)
    {
        var root = new SceneObject("Grenade");
        root.Add(Collider.Sphere(0.06f));
        // Continuous detection matters for a body of only 0.06 radius: thrown fast, it could
        // otherwise pass through a thin wall between two physics steps.
        root.Add(new RigidBody { Mass = 0.25f, ContinuousDetection = true, LinearDamping = 0.05f });
        root.Add(new Projectile { explosion = explosion, timeOut = 3f });
        var shell = new SceneObject("Shell", root);
        shell.Transform.LocalScale = new Vector3(0.1f, 0.1f, 0.14f);
        shell.Add(new Model(Mesh.Sphere(), GrenadeShell));
        var trail = new SceneObject("Trail", root);
        // At 45 particles a second living 0.8 seconds, about 36 are alive at once, under the cap
        // of 60. Raise the cap along with rate or lifetime, or the trail may thin out.
        trail.Add(new ParticleEmitter
        {
            Rate = 45f,
            Lifetime = 0.8f,
            Speed = 0.2f,
            Spread = 180f,
            StartSize = 0.06f,
            EndSize = 0.2f,
            StartColor = new Color(0.85f, 0.85f, 0.85f, 0.6f),
            EndColor = new Color(0.7f, 0.7f, 0.7f, 0f),
            MaxParticles = 60,
        });
        return root;
    }

    private static SceneObject MakeExplosion()
    {
        var root = new SceneObject("Explosion");
        root.Add(new ExplosionDamage { explosionRadius = 5f, explosionPower = 60f, explosionDamage = 100f, explosionTimeout = 2f });
        root.Add(new SoundSource { Spatial = 1f, Clip = WeaponSounds.Explosion, PlaysWhenEnabled = true });
        // The light starts disabled and has no intensity set here; the LightFlash added next holds
        // the peak and the fade time.
        root.Add(new Light { Kind = LightKind.Point, Color = new Color(1f, 0.6f, 0.25f), Range = 12f, Enabled = false });
        root.Add(new LightFlash { peak = 5f, fadeTime = 0.5f });
        var fire = new SceneObject("Fireball", root);
        // Like the impact puff, this is built stopped. Once running, 400 a second for 0.6 seconds
        // means about 240 live particles, within the cap of 300.
        fire.Add(new ParticleEmitter
        {
            Playing = false,
            Rate = 400f,
            Lifetime = 0.6f,
            Speed = 6f,
            Spread = 180f,
            Gravity = new Vector3(0f, 2f, 0f),
            StartSize = 0.5f,
            EndSize = 1.4f,
            StartColor = new Color(1f, 0.7f, 0.2f),
            EndColor = new Color(0.35f, 0.3f, 0.28f, 0f),
            MaxParticles = 300,
        });
        return root;
    }
}
