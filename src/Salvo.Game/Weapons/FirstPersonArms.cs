using System.Numerics;
using Salvo.Engine.Core;
using Salvo.Engine.Rendering;

namespace Salvo.Game.Weapons;

/// <summary>
/// The first-person arms that hold a weapon: gloved hands on its grip and fore-end, sleeved forearms and upper arms
/// reaching back past the camera. They are built under the weapon's animated pivot, so every weapon clip moves them
/// with the gun; the sleeves take the colour of the body's <see cref="ArmsSleeve"/>.
/// </summary>
public sealed class FirstPersonArms : Component
{
    public const string ObjectName = "Arms";

    public static readonly Color DefaultSleeve = new(0.28f, 0.33f, 0.23f);
    public static readonly Color Glove = new(0.12f, 0.11f, 0.1f);

    /// <summary>
    /// Where the shoulders sit, in the pivot's space: the weapon hangs 0.2 m right of, 0.22 m below and 0.5 m ahead
    /// of the camera, and the shoulders are just behind the camera, either side of it.
    /// </summary>
    private static readonly Vector3 RightShoulder = new(0.02f, -0.2f, -0.62f);
    private static readonly Vector3 LeftShoulder = new(-0.44f, -0.16f, -0.58f);

    public Material? sleeve;

    /// <summary>Builds arms under <paramref name="pivot"/> with the right hand at <paramref name="grip"/> and, for two-handed weapons, the left at <paramref name="support"/>.</summary>
    public static FirstPersonArms Build(SceneObject pivot, Vector3 grip, Vector3? support)
    {
        var arms = new SceneObject(ObjectName, pivot);
        var sleeveMaterial = new Material(DefaultSleeve) { Name = "Sleeve" };
        var cuffMaterial = new Material(new Color(0.09f, 0.09f, 0.09f)) { Name = "Cuff" };
        var gloveMaterial = new Material(Glove) { Name = "Glove" };
        Arm(arms, "Right", grip, RightShoulder, 1f, sleeveMaterial, cuffMaterial, gloveMaterial);
        if (support is { } fore)
        {
            Arm(arms, "Left", fore, LeftShoulder, -1f, sleeveMaterial, cuffMaterial, gloveMaterial);
        }

        return arms.Add(new FirstPersonArms { sleeve = sleeveMaterial });
    }

    protected override void OnEnabled()
    {
        if (sleeve is not null && FindAbove<ArmsSleeve>() is { } body)
        {
            sleeve.Color = body.color;
        }
    }

    private static void Arm(SceneObject arms, string side, Vector3 hand, Vector3 shoulder, float outward, Material sleeve, Material cuff, Material glove)
    {
        // The elbow bends out and down from the straight line between hand and shoulder.
        var elbow = Vector3.Lerp(hand, shoulder, 0.5f) + (outward > 0f ? new Vector3(0.17f, -0.06f, 0f) : new Vector3(-0.1f, -0.12f, 0f));
        var wrist = Vector3.Lerp(hand, elbow, 0.16f);
        var cuffEnd = Vector3.Lerp(wrist, elbow, 0.14f);

        // The cuff is a little wider than the sleeve it covers, so their surfaces never fight.
        Limb(arms, side + " forearm", cuffEnd, elbow, 0.07f, 0.085f, sleeve);
        Limb(arms, side + " upper arm", elbow, shoulder, 0.088f, 0.1f, sleeve);
        Joint(arms, side + " elbow", elbow, 0.088f, sleeve);
        Limb(arms, side + " cuff", wrist, Vector3.Lerp(wrist, elbow, 0.17f), 0.088f, 0.088f, cuff);

        var along = Vector3.Normalize(hand - elbow);
        var palm = new SceneObject(side + " hand", arms);
        palm.Transform.LocalPosition = hand - (along * 0.01f);
        palm.Transform.LocalRotation = Rotations.Between(Vector3.UnitZ, along);
        palm.Transform.LocalScale = new Vector3(0.075f, 0.095f, 0.11f);
        palm.Add(new Model(Mesh.Sphere(), glove));

        // Fingers wrap over the far side of whatever the hand holds; the thumb lies along the near side.
        var fingers = new SceneObject(side + " fingers", palm);
        fingers.Transform.LocalPosition = new Vector3(-0.45f * outward, 0.15f, 0.2f);
        fingers.Transform.LocalScale = new Vector3(0.55f, 0.8f, 0.85f);
        fingers.Add(new Model(Mesh.Cube(), glove));
        var thumb = new SceneObject(side + " thumb", palm);
        thumb.Transform.LocalPosition = new Vector3(0.5f * outward, 0.35f, 0.35f);
        thumb.Transform.LocalScale = new Vector3(0.3f, 0.3f, 0.8f);
        thumb.Add(new Model(Mesh.Sphere(), glove));
    }

    private static void Limb(SceneObject parent, string name, Vector3 from, Vector3 to, float thinEnd, float thickEnd, Material material)
    {
        var limb = new SceneObject(name, parent);
        var direction = to - from;
        limb.Transform.LocalPosition = (from + to) * 0.5f;
        limb.Transform.LocalRotation = Rotations.Between(Vector3.UnitY, Vector3.Normalize(direction));
        var thickness = (thinEnd + thickEnd) * 0.5f;
        limb.Transform.LocalScale = new Vector3(thickness, direction.Length() * 0.5f, thickness);
        limb.Add(new Model(Mesh.Cylinder(), material));
    }

    private static void Joint(SceneObject parent, string name, Vector3 at, float size, Material material)
    {
        var joint = new SceneObject(name, parent);
        joint.Transform.LocalPosition = at;
        joint.Transform.LocalScale = new Vector3(size);
        joint.Add(new Model(Mesh.Sphere(), material));
    }
}
