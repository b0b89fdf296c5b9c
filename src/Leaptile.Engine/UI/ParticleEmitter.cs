using System.Numerics;
using Leaptile.Engine.Scene;

namespace Leaptile.Engine.UI;

/// <summary>
/// A small particle system simulated on game time: bursts of particles that fly out from the element,
/// slow down, fall and fade. Each new particle takes the current <see cref="startColor"/>.
/// </summary>
public sealed class ParticleEmitter : Component
{
    public struct Particle
    {
        public Vector2 Position;   // canvas units, relative to the emitter
        public Vector2 Velocity;
        public float Age;
        public float Life;
        public float Size;
        public float Spin;
        public Color Color;
    }

    private Particle[] _particles = new Particle[64];
    private int _count;
    private float _emitAccumulator;

    public string? picture { get; set; }
    public Color startColor { get; set; } = Color.White;
    /// <summary>Particles emitted at once each time the element becomes active.</summary>
    public int burstCount { get; set; } = 16;
    /// <summary>Particles per second emitted continuously while active (0 = bursts only).</summary>
    public float rate { get; set; }
    public float lifetime { get; set; } = 0.8f;
    public float minSpeed { get; set; } = 150f;
    public float maxSpeed { get; set; } = 450f;
    public float startSize { get; set; } = 24f;
    public float endSizeFactor { get; set; } = 0.2f;
    public float gravity { get; set; } = -400f;
    public float drag { get; set; } = 2.5f;
    public bool playOnEnable { get; set; } = true;
    public int capacity
    {
        get => _particles.Length;
        set { if (value != _particles.Length) { Array.Resize(ref _particles, Math.Max(1, value)); _count = Math.Min(_count, value); } }
    }

    public ReadOnlySpan<Particle> Particles => _particles.AsSpan(0, _count);
    public int ParticleCount => _count;

    protected override void OnEnable()
    {
        _count = 0;
        if (playOnEnable) Burst(burstCount);
    }

    public void Burst(int count)
    {
        var rng = Scene.Tweens.VisualRandom;
        for (int i = 0; i < count && _count < _particles.Length; i++)
        {
            float angle = rng.Range(0f, MathF.PI * 2f);
            float speed = rng.Range(minSpeed, maxSpeed);
            _particles[_count++] = new Particle
            {
                Position = Vector2.Zero,
                Velocity = new Vector2(MathF.Cos(angle), MathF.Sin(angle)) * speed,
                Life = lifetime * rng.Range(0.7f, 1.1f),
                Size = startSize * rng.Range(0.6f, 1.2f),
                Spin = rng.Range(-3f, 3f),
                Color = startColor,
            };
        }
    }

    protected override void Update()
    {
        float dt = Scene.Clock.DeltaTime;
        if (rate > 0)
        {
            _emitAccumulator += rate * dt;
            int n = (int)_emitAccumulator;
            if (n > 0) { _emitAccumulator -= n; Burst(n); }
        }
        float damp = MathF.Exp(-drag * dt);
        for (int i = 0; i < _count; i++)
        {
            ref var p = ref _particles[i];
            p.Age += dt;
            if (p.Age >= p.Life)
            {
                _particles[i] = _particles[--_count];
                i--;
                continue;
            }
            p.Velocity = p.Velocity * damp + new Vector2(0, gravity * dt);
            p.Position += p.Velocity * dt;
        }
    }
}
