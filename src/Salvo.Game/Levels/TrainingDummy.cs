/*
 * Runs a damageable target through a cycle of standing, falling and standing up again. OnWake
 * builds a figure of three boxes under this object, ApplyDamage lowers currentHp, and at zero it
 * starts FallAndStand, which swaps the figure for a ragdoll and later restores it. Down is the
 * shared state that makes ApplyDamage ignore hits during the fall.
 */
using System.Numerics;
using Salvo.Engine.Core;
using Salvo.Engine.Physics;
using Salvo.Engine.Rendering;

namespace Salvo.Game.Levels;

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
        // NaN and infinity are refused because either would spoil currentHp; zero and negative
        // damage cannot heal.
        if (Down || !float.IsFinite(damage) || damage <= 0f)
        {
            return;
        }

        currentHp -= damage;
        // From 100, a hit of 60 leaves 40 and a second gives -20, which is stored as 0.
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
        Part(_figure, "Dummy head", new Vector3(0f, 1.72f, 0f), new Vector3(0.26f, 0.26f, 0.26f));
        Part(_figure, "Dummy chest", new Vector3(0f, 1.25f, 0f), new Vector3(0.5f, 0.6f, 0.3f));
        Part(_figure, "Dummy legs", new Vector3(0f, 0.5f, 0f), new Vector3(0.45f, 0.9f, 0.3f));
        World.Spawn(_figure, Transform.Position, Transform.Rotation, Object);
    }

    private static void Part(SceneObject figure, string name, Vector3 position, Vector3 size)
    {
        var part = new SceneObject(name, figure);
        part.Transform.LocalPosition = position;
        part.Transform.LocalScale = size;
        part.AddComponent(new Model(Mesh.Cube(), new Material(Straw) { Name = name }));
        part.AddComponent(Collider.Box(Vector3.One));
    }

    private IEnumerator<object?> FallAndStand()
    {
        Down = true;
        // Only the figure is switched off; this object stays active and carries the routine.
        _figure!.SetActive(false);
        var body = World.Spawn(PlayerRagdoll.TemplatePath, Transform.Position, Transform.Rotation);
        body?.Send("clearCamera");
        yield return Wait.Seconds(standUpSeconds);
        // The ragdoll may have failed to spawn or been destroyed during the wait.
        if (body.IsAlive())
        {
            Destroy(body!);
        }

        currentHp = hp;
        _figure.SetActive(true);
        Down = false;
    }
}
