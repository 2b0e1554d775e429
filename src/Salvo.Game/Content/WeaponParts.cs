/*
 * Supplies the building blocks of the weapon models: a palette, box and tube pieces, and the
 * fittings at the muzzle. Box and Tube both end in Piece, which creates the child object, places
 * it and gives it a model. Muzzle builds on FirePoint and hangs the flash and lamp below it, while
 * Smoke takes an existing fire point. The objects are parented but not spawned here, so they enter
 * a world with the gun they belong to.
 */
using System.Numerics;
using Salvo.Engine.Core;
using Salvo.Engine.Rendering;

namespace Salvo.Game.Content;

/// <summary>Primitive pieces of the procedural weapon models, in metres, +Z along the barrel.</summary>
public static class WeaponParts
{
    /// <summary>
    /// Colours shared by the weapon models; changing one repaints the pieces of every model built
    /// with it afterwards.
    /// </summary>
    public static readonly Color Gunmetal = new(0.16f, 0.17f, 0.19f);
    public static readonly Color Steel = new(0.42f, 0.44f, 0.47f);
    public static readonly Color Polymer = new(0.1f, 0.1f, 0.11f);
    public static readonly Color Walnut = new(0.42f, 0.26f, 0.13f);
    public static readonly Color Olive = new(0.3f, 0.34f, 0.2f);
    public static readonly Color Blade = new(0.78f, 0.8f, 0.84f);
    public static readonly Color Brass = new(0.72f, 0.56f, 0.24f);

    /// <summary>
    /// One material serves the core and star of every flash, so altering it at run time changes all
    /// guns at once. It is unlit so that the flash looks equally bright in dark places.
    /// </summary>
    private static readonly Material FlashMaterial = new(new Color(1f, 0.78f, 0.3f)) { Name = "Muzzle flash", Unlit = true, Emission = new Color(1f, 0.6f, 0.15f) };

    /// <summary>A box of <paramref name="size"/> centred at <paramref name="centre"/>.</summary>
    public static SceneObject Box(SceneObject parent, string name, Vector3 centre, Vector3 size, Color color, float pitch = 0f) =>
        Piece(parent, name, Mesh.Cube(), centre, size, color, Rotations.FromAngles(pitch, 0f, 0f));

    /// <summary>A round tube along +Z of <paramref name="length"/> and <paramref name="diameter"/>, centred at <paramref name="centre"/>.</summary>
    public static SceneObject Tube(SceneObject parent, string name, Vector3 centre, float length, float diameter, Color color) =>
        Piece(parent, name, Mesh.Cylinder(), centre, new Vector3(diameter, length * 0.5f, diameter), color, Rotations.FromAngles(90f, 0f, 0f));

    /// <summary>The muzzle point of a gun with its flash (hidden) and the flash's point light (off).</summary>
    public static (Transform FirePoint, SceneObject Flash, Light Light) Muzzle(SceneObject gun, Vector3 at)
    {
        // FirePoint returns a transform; its object is needed here as the parent of the flash and
        // the lamp.
        var point = FirePoint(gun, at).Object;
        var flash = new SceneObject("MuzzleFlash", point);
        var core = new SceneObject("Core", flash);
        // The core is a sphere stretched along the barrel, 0.18 against 0.07 across, and moved
        // forward so that most of it lies ahead of the muzzle. The star below is a flat bar across
        // it.
        core.Transform.LocalPosition = new Vector3(0f, 0f, 0.08f);
        core.Transform.LocalScale = new Vector3(0.07f, 0.07f, 0.18f);
        core.Add(new Model(Mesh.Sphere(), FlashMaterial));
        var star = new SceneObject("Star", flash);
        star.Transform.LocalPosition = new Vector3(0f, 0f, 0.03f);
        star.Transform.LocalScale = new Vector3(0.16f, 0.03f, 0.05f);
        star.Add(new Model(Mesh.Cube(), FlashMaterial));
        // The lamp hangs from the fire point and not from the flash, so showing or hiding the
        // flash leaves the light alone; whoever fires has to switch both.
        var lamp = new SceneObject("FlashLight", point);
        lamp.Transform.LocalPosition = new Vector3(0f, 0f, 0.1f);
        var light = lamp.Add(new Light { Kind = LightKind.Point, Color = new Color(1f, 0.7f, 0.35f), Intensity = 2.5f, Range = 6f, Enabled = false });
        return (point.Transform, flash, light);
    }

    /// <summary>The point where shots leave the gun.</summary>
    public static Transform FirePoint(SceneObject gun, Vector3 at)
    {
        var point = new SceneObject("FirePoint", gun);
        point.Transform.LocalPosition = at;
        return point.Transform;
    }

    /// <summary>A grey puff that rises from the muzzle while it plays.</summary>
    public static ParticleEmitter Smoke(Transform firePoint)
    {
        // Being a child of the fire point, the emitter moves with the gun. It starts stopped and
        // has to be set playing. At 60 particles a second living 0.9 seconds, about 54 exist at
        // once, which stays under the limit of 80; raising the rate or lifetime may reach it. The
        // upward gravity makes the smoke rise, and the end colour's zero alpha fades it out.
        var smoke = new SceneObject("Smoke", firePoint.Object);
        return smoke.Add(new ParticleEmitter
        {
            Playing = false,
            Rate = 60f,
            Lifetime = 0.9f,
            Speed = 0.6f,
            Spread = 25f,
            Gravity = new Vector3(0f, 0.4f, 0f),
            StartSize = 0.05f,
            EndSize = 0.25f,
            StartColor = new Color(0.75f, 0.75f, 0.75f, 0.5f),
            EndColor = new Color(0.6f, 0.6f, 0.6f, 0f),
            MaxParticles = 80,
        });
    }

    /// <summary>
    /// The scale applies along the mesh's own axes before the rotation. Tube therefore passes its
    /// length as Y, halved because the cylinder mesh is two units high (0.42 becomes 0.21), and a
    /// pitch of 90 degrees lays it along Z.
    /// </summary>
    private static SceneObject Piece(SceneObject parent, string name, Mesh mesh, Vector3 centre, Vector3 scale, Color color, Quaternion rotation)
    {
        var piece = new SceneObject(name, parent);
        piece.Transform.LocalPosition = centre;
        piece.Transform.LocalRotation = rotation;
        piece.Transform.LocalScale = scale;
        // Each piece gets its own material, so one can be recoloured without touching others of
        // the same colour.
        piece.Add(new Model(mesh, new Material(color) { Name = name }));
        return piece;
    }
}
