/*
 * Keeps a pool of particles that ages and moves each frame and is turned into billboards when a
 * view is built. OnFrame runs Simulate, which first updates and removes particles and then spawns
 * new ones; RenderView later calls AppendBillboards. Live particles fill the first LiveCount slots
 * of the array, and whatever lies beyond is stale.
 */
using System.Numerics;
using Salvo.Engine.Core;

namespace Salvo.Engine.Rendering;

/// <summary>
/// Simple billboard particles: emitted at a rate or in bursts from the object's position within a cone
/// around its forward axis, moving with gravity, sized and coloured by their age. Particles live in world space.
/// </summary>
public sealed class ParticleEmitter : Component
{
    private static readonly Lazy<Texture> DefaultTexture = new(() => Texture.SoftDot());
    private Particle[] _particles = new Particle[64];
    /// <summary>
    /// Created at the first spawn, when the world's own generator supplies the seed.
    /// </summary>
    private Random? _random;
    /// <summary>
    /// Fraction of a particle still owed. At Rate 10 and a step of 0.016 it grows by 0.16 a frame,
    /// so the seventh frame spawns one and carries over 0.12.
    /// </summary>
    private float _emitDebt;

    public bool Playing { get; set; } = true;

    /// <summary>Particles per second while playing.</summary>
    public float Rate { get; set; } = 10f;

    public float Lifetime { get; set; } = 1.5f;

    public float Speed { get; set; } = 2f;

    /// <summary>Half-angle in degrees of the cone particles leave in.</summary>
    public float Spread { get; set; } = 20f;

    public Vector3 Gravity { get; set; } = Vector3.Zero;

    public float StartSize { get; set; } = 0.2f;

    public float EndSize { get; set; } = 0.05f;

    public Color StartColor { get; set; } = Color.White;

    public Color EndColor { get; set; } = Color.White.WithAlpha(0f);

    /// <summary>The billboard image; a soft round dot when unset.</summary>
    public Texture? Texture { get; set; }

    /// <summary>
    /// Limits spawning only: lowering it removes no live particles, but none are added until the
    /// count drops below it.
    /// </summary>
    public int MaxParticles { get; set; } = 500;

    public int LiveCount { get; private set; }

    public void Play() => Playing = true;

    public void Stop() => Playing = false;

    /// <summary>Emits a burst at once (bounded by <see cref="MaxParticles"/>).</summary>
    public void Emit(int count)
    {
        for (var i = 0; i < count && LiveCount < MaxParticles; i++)
        {
            Spawn();
        }
    }

    public void ClearParticles() => LiveCount = 0;

    internal void Simulate(float dt)
    {
        var gravity = Gravity * dt;
        for (var i = 0; i < LiveCount;)
        {
            ref var p = ref _particles[i];
            p.Age += dt;
            if (p.Age >= p.Lifetime)
            {
                // The last live particle fills the gap, and i stays put so that the moved one is
                // updated too. Array order is therefore not age order.
                _particles[i] = _particles[--LiveCount];
                continue;
            }

            p.Velocity += gravity;
            p.Position += p.Velocity * dt;
            i++;
        }

        if (Playing && Rate > 0f)
        {
            _emitDebt += Rate * dt;
            while (_emitDebt >= 1f)
            {
                // The debt is paid even at the limit, so a full emitter does not release a backlog
                // once slots free up.
                _emitDebt -= 1f;
                if (LiveCount < MaxParticles)
                {
                    Spawn();
                }
            }
        }
    }

    internal void AppendBillboards(RenderList<BillboardItem> into)
    {
        var texture = Texture ?? DefaultTexture.Value;
        for (var i = 0; i < LiveCount; i++)
        {
            ref readonly var p = ref _particles[i];
            // Size and colour follow the emitter's current properties, while Lifetime was fixed at
            // spawn. With the defaults, an age of 0.75 out of 1.5 gives t = 0.5 and a size of
            // 0.125.
            var t = p.Lifetime > 0f ? p.Age / p.Lifetime : 1f;
            var size = StartSize + ((EndSize - StartSize) * t);
            into.Add(new BillboardItem(p.Position, size, Color.Lerp(StartColor, EndColor, t), texture));
        }
    }

    protected override void OnEnabled() => World.RequireSystem<RenderSystem>().Add(this);

    protected override void OnDisabled() => World.RequireSystem<RenderSystem>().Remove(this);

    protected override void OnFrame() => Simulate(Time.Delta);

    /// <summary>
    /// Callers check MaxParticles beforehand; only the array's capacity is handled here, doubling
    /// from 64.
    /// </summary>
    private void Spawn()
    {
        _random ??= new Random(World.Random.Next());
        if (LiveCount == _particles.Length)
        {
            Array.Resize(ref _particles, _particles.Length * 2);
        }

        var t = Transform;
        var spread = Spread * MathF.PI / 180f;
        var yaw = (float)(_random.NextDouble() * 2.0 * Math.PI);
        // Tilt is uniform in angle, so particles crowd towards the axis. The direction is built
        // around +Z and then turned by the object's rotation.
        var tilt = (float)_random.NextDouble() * spread;
        var local = new Vector3(MathF.Sin(tilt) * MathF.Cos(yaw), MathF.Sin(tilt) * MathF.Sin(yaw), MathF.Cos(tilt));
        _particles[LiveCount++] = new Particle
        {
            Position = t.Position,
            Velocity = Vector3.Transform(local, t.Rotation) * Speed,
            Age = 0f,
            Lifetime = MathF.Max(0.01f, Lifetime),
        };
    }
}
