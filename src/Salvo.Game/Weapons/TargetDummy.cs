/*
 * Builds a practice figure out of primitive shapes and keeps a running tally of the damage sent to
 * it. Build puts the component on the root object and the colliders on tagged children.
 * ApplyDamage updates the totals and drops the cached label, which the next GUI pass that can show
 * it builds again.
 */
using System.Numerics;
using Salvo.Engine.Core;
using Salvo.Engine.Gui;
using Salvo.Engine.Physics;
using Salvo.Engine.Rendering;
using Salvo.Game.Content;

namespace Salvo.Game.Weapons;

/// <summary>A static target of the test level: head, torso and legs are hit boxes; it shows the damage it took above its head.</summary>
public sealed class TargetDummy : Component
{
    public const float Height = 1.9f;

    private static readonly Color Cloth = new(0.78f, 0.7f, 0.52f);
    private static readonly Color Face = new(0.85f, 0.62f, 0.5f);

    public float damageTaken;
    public int hits;
    public float lastDamage;

    private string? _label;

    /// <summary>A dummy standing at <paramref name="feet"/>, facing along <paramref name="yaw"/>; its parts carry the target tag.</summary>
    public static SceneObject Build(string name, Vector3 feet, float yaw)
    {
        var root = new SceneObject(name);
        root.Transform.Position = feet;
        root.Transform.Angles = new Vector3(0f, yaw, 0f);
        root.Add(new TargetDummy());
        // The unit colliders take their size from each part's scale. The parts stack without gaps:
        // legs 0 to 0.9, torso 0.9 to 1.6, head 1.6 to 1.88, just under Height.
        Part(root, "Legs", new Vector3(0f, 0.45f, 0f), new Vector3(0.36f, 0.9f, 0.22f), Cloth, Mesh.Cube(), Collider.Box(Vector3.One));
        Part(root, "Torso", new Vector3(0f, 1.25f, 0f), new Vector3(0.5f, 0.7f, 0.28f), Cloth, Mesh.Cube(), Collider.Box(Vector3.One));
        Part(root, "Head", new Vector3(0f, 1.74f, 0f), new Vector3(0.26f, 0.28f, 0.26f), Face, Mesh.Sphere(), Collider.Sphere(0.5f));
        // The post is scenery behind the legs: it gets neither a collider nor the target tag.
        var post = new SceneObject("Post", root);
        post.Transform.LocalPosition = new Vector3(0f, 0.45f, -0.2f);
        post.Transform.LocalScale = new Vector3(0.08f, 0.9f, 0.08f);
        post.Add(new Model(Mesh.Cube(), new Material(new Color(0.3f, 0.25f, 0.2f)) { Name = "Post" }));
        return root;
    }

    /// <summary>Takes bullets' integer damage and explosions' float damage alike.</summary>
    public void ApplyDamage(float damage)
    {
        // One NaN or infinity would stay in the running sum for good, so such values are dropped
        // before they count as a hit.
        if (!float.IsFinite(damage) || damage <= 0f)
        {
            return;
        }

        damageTaken += damage;
        lastDamage = damage;
        hits++;
        _label = null;
    }

    protected override void OnGuiPass()
    {
        if (hits == 0 || Camera.Primary is not { } camera)
        {
            return;
        }

        var point = camera.ProjectToGui(Transform.Position + new Vector3(0f, Height + 0.35f, 0f));
        // Z must be positive for a point in front of the camera; otherwise the label could appear
        // while the player looks away.
        if (point.Z <= 0f)
        {
            return;
        }

        // Formatted only after a new hit, not on each pass. Hits of 30 and 12.4 read "42 dmg", "2
        // hits", "last 12.4".
        _label ??= $"<b><color=#ffdd55>{damageTaken:0} dmg</color></b> · {hits} hits · last {lastDamage:0.#}";
        Gui.Label(new Rect(point.X - 90f, point.Y - 12f, 180f, 24f), _label);
    }

    private static void Part(SceneObject root, string name, Vector3 centre, Vector3 size, Color color, Mesh mesh, Collider box)
    {
        var part = new SceneObject(name, root) { Tag = ShotTemplates.TargetTag };
        part.Transform.LocalPosition = centre;
        part.Transform.LocalScale = size;
        part.Add(new Model(mesh, new Material(color) { Name = name }));
        part.Add(box);
    }
}
