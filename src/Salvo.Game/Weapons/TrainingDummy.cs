using System.Numerics;
using Salvo.Engine.Core;
using Salvo.Engine.Physics;
using Salvo.Engine.Rendering;
using Salvo.Game.Content;

namespace Salvo.Game.Weapons;

/// <summary>
/// A target on the test level: it takes "ApplyDamage" like a body, falls as a ragdoll at 0 hit points and stands
/// up again a few seconds later.
/// </summary>
public sealed class TrainingDummy : Component
{
    public float hp = 100f;
    public float currentHp;
    public float standUpSeconds = 4f;

    private static readonly Color Straw = new(0.8f, 0.7f, 0.35f);

    private SceneObject? _figure;

    public bool Down { get; private set; }

    public void ApplyDamage(float damage)
    {
        if (Down || !float.IsFinite(damage) || damage <= 0f)
        {
            return;
        }

        currentHp -= damage;
        if (currentHp <= 0f)
        {
            currentHp = 0f;
            StartRoutine(FallAndStand());
        }
    }

    protected override void OnWake()
    {
        currentHp = hp;
        _figure = new SceneObject("Dummy figure");
        // Taller than a player, with the chest at a standing player's eye height, so a shot from the hip finds it.
        Part(_figure, "Dummy head", new Vector3(0f, 2.45f, 0f), new Vector3(0.34f, 0.34f, 0.34f));
        Part(_figure, "Dummy chest", new Vector3(0f, 1.85f, 0f), new Vector3(0.6f, 0.8f, 0.32f));
        Part(_figure, "Dummy legs", new Vector3(0f, 0.72f, 0f), new Vector3(0.5f, 1.44f, 0.3f));
        World.Spawn(_figure, Transform.Position, Transform.Rotation, Object);
    }

    private static void Part(SceneObject figure, string name, Vector3 position, Vector3 size)
    {
        var part = new SceneObject(name, figure);
        part.Transform.LocalPosition = position;
        part.Transform.LocalScale = size;
        part.Add(new Model(Mesh.Cube(), new Material(Straw) { Name = name }));
        part.Add(Collider.Box(Vector3.One));
    }

    private IEnumerator<object?> FallAndStand()
    {
        Down = true;
        _figure!.Active = false;
        var body = World.Spawn(PlayerRagdoll.TemplatePath, Transform.Position, Transform.Rotation);
        body?.Send(nameof(RagdollController.clearCamera));
        yield return Wait.Seconds(standUpSeconds);
        if (body.IsAlive())
        {
            Destroy(body!);
        }

        currentHp = hp;
        _figure.Active = true;
        Down = false;
    }
}
