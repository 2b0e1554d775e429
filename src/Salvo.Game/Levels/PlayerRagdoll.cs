/*
 * Registers a template whose builder assembles a jointed body under one root object. Part makes
 * each limb with its model, collider and rigid body, and hangs it from the body passed as its
 * parent. The pelvis therefore comes first, then the chest, then the limbs that hang from either.
 * The root finally receives the controller, which is given the camera and the countdown.
 */
using System.Numerics;
using Salvo.Engine.Core;
using Salvo.Engine.Physics;
using Salvo.Engine.Rendering;
using Salvo.Game.Progress;
using Salvo.Game.Weapons;

namespace Salvo.Game.Levels;

/// <summary>The dead body of a player: jointed boxes for pelvis, chest, head, arms and legs, and a camera that watches it.</summary>
public static class PlayerRagdoll
{
    public const string TemplatePath = "Characters/Ragdoll";
    public const string Name = "Ragdoll";
    public const int RespawnSeconds = 5;

    private static readonly Color Cloth = new(0.25f, 0.3f, 0.22f);
    private static readonly Color Skin = new(0.85f, 0.68f, 0.55f);

    public static void Register(World world) => world.Templates.Register(TemplatePath, Build);

    public static SceneObject Build()
    {
        var root = new SceneObject(Name);
        // The root of the joint chain: a null parent means no joint is made, so the zero anchor
        // goes unused.
        var pelvis = Part(root, "Pelvis", new Vector3(0f, 0.95f, 0f), new Vector3(0.4f, 0.25f, 0.25f), 12f, Cloth, null, Vector3.Zero);
        // Anchors count from the part's own centre. Here 1.35 - 0.25 = 1.10 is the chest's bottom
        // edge, just over the pelvis top at 0.95 + 0.125 = 1.075; move or resize a part and its
        // anchor must follow.
        var chest = Part(root, "Chest", new Vector3(0f, 1.35f, 0f), new Vector3(0.45f, 0.5f, 0.28f), 15f, Cloth, pelvis, new Vector3(0f, -0.25f, 0f));
        Part(root, "Head", new Vector3(0f, 1.75f, 0f), new Vector3(0.24f, 0.26f, 0.24f), 5f, Skin, chest, new Vector3(0f, -0.13f, 0f));
        Part(root, "Arm L", new Vector3(-0.33f, 1.3f, 0f), new Vector3(0.14f, 0.6f, 0.14f), 4f, Cloth, chest, new Vector3(0f, 0.28f, 0f));
        Part(root, "Arm R", new Vector3(0.33f, 1.3f, 0f), new Vector3(0.14f, 0.6f, 0.14f), 4f, Cloth, chest, new Vector3(0f, 0.28f, 0f));
        Part(root, "Leg L", new Vector3(-0.12f, 0.42f, 0f), new Vector3(0.17f, 0.8f, 0.17f), 8f, Cloth, pelvis, new Vector3(0f, 0.4f, 0f));
        Part(root, "Leg R", new Vector3(0.12f, 0.42f, 0f), new Vector3(0.17f, 0.8f, 0.17f), 8f, Cloth, pelvis, new Vector3(0f, 0.4f, 0f));

        // Hangs from the root and not from a limb, so the tumbling bodies do not carry the view
        // with them.
        var cam = new SceneObject("RagdollCamera", root) { Tag = Camera.MainCameraTag };
        cam.Transform.LocalPosition = new Vector3(0f, 3.2f, -3.5f);
        cam.Transform.LocalRotation = Angles.ToRotation(40f, 0f, 0f);
        cam.AddComponent(new Camera { FieldOfView = 65f, Near = 0.05f });

        root.AddComponent(new RagdollController { cam = cam, timer = RespawnSeconds });
        root.AddComponent(new m_CharacterData());
        return root;
    }

    private static RigidBody Part(SceneObject root, string name, Vector3 position, Vector3 size, float mass, Color color, RigidBody? parent, Vector3 anchor)
    {
        var part = new SceneObject(name, root);
        part.Transform.LocalPosition = position;
        // The scale sits on a child that holds only the model, so the part stays unscaled and its
        // collider can take the size as it is.
        var look = new SceneObject(name + " model", part);
        look.Transform.LocalScale = size;
        look.AddComponent(new Model(Mesh.Cube(), new Material(color) { Name = name }));
        part.AddComponent(Collider.Box(size));
        var body = part.AddComponent(new RigidBody { Mass = mass });
        if (parent is not null)
        {
            part.AddComponent(new BallJoint { ConnectedBody = parent, Anchor = anchor, SwingLimit = 60f, TwistLimit = 30f });
        }

        return body;
    }
}
