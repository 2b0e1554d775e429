/*
 * Test component that drives a CapsuleMover once per frame and keeps a record for assertions.
 * Mover must be assigned before the first frame, as OnFrame uses it unchecked. Hits reported
 * during Move arrive through OnMoverHit.
 */
using System.Numerics;
using Salvo.Engine.Core;
using Salvo.Engine.Physics;

namespace Salvo.Engine.Tests.Physics;

/// <summary>
/// Walks a capsule mover at a fixed horizontal speed under gravity, pressing down while grounded the way the player
/// controller does, and records what each move reported.
/// </summary>
internal sealed class Walker : Component
{
    public CapsuleMover Mover = null!;
    public Vector3 Speed;
    public float Gravity = 10f;
    public float VerticalSpeed;
    public MoveFlags LastFlags;
    public int Moves;
    public int UngroundedMoves;
    public MoveFlags AllFlags;
    public readonly List<MoverHit> Hits = [];
    public readonly List<MoverHit> LastMoveHits = [];
    public readonly List<Vector3> Path = [];

    public Vector3 Feet => Transform.Position;

    protected override void OnFrame()
    {
        var dt = Time.Delta;
        // Grounded, any upward speed is dropped first; with gravity 10 and a 0.02 s frame, a speed
        // of 0 becomes -0.2.
        VerticalSpeed = Mover.Grounded ? MathF.Min(VerticalSpeed, 0f) - Gravity * dt : VerticalSpeed - Gravity * dt;
        var offset = new Vector3(Speed.X, 0f, Speed.Z) * dt + Vector3.UnitY * VerticalSpeed * dt;
        if (Mover.Grounded)
        {
            // Pressing down by at least the horizontal distance keeps contact on descents up to 45
            // degrees.
            offset.Y -= MathF.Max(Mover.StepOffset, new Vector2(offset.X, offset.Z).Length());
        }

        // Must precede Move, or the list would mix hits from two moves.
        LastMoveHits.Clear();
        LastFlags = Mover.Move(offset);
        Path.Add(Feet);
        AllFlags |= LastFlags;
        Moves++;
        if (!Mover.Grounded)
        {
            UngroundedMoves++;
        }
        else
        {
            VerticalSpeed = 0f;
        }
    }

    private void OnMoverHit(MoverHit hit)
    {
        Hits.Add(hit);
        LastMoveHits.Add(hit);
    }
}
