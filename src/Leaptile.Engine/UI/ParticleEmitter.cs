using System.Numerics;
using Leaptile.Engine.Scene;

namespace Leaptile.Engine.UI;

/// <summary>
/// A small particle system simulated on game time: bursts of particles that fly out from the element,
/// slow down, fall and fade. Each new particle takes the current <see cref="StartColor"/>.
/// </summary>
public sealed class ParticleEmitter : Component
{
    public struct Particle
    {
        public Vector2 Position { get; set; }   // canvas units, relative to the emitter
        public Vector2 Velocity { get; set; }
        public float Age { get; set; }
        public float Life { get; set; }
        public float Size { get; set; }
        public float Spin { get; set; }
        public Color Color { get; set; }
    }

    private Particle[] _particles = new Particle[64];
    private int _count;
    private float _emitAccumulator;
    private float _streamed;

    public string? Picture { get; set; }
    public Color StartColor { get; set; } = Color.White;
    /// <summary>Particles emitted at once each time the element becomes active.</summary>
    public int BurstCount { get; set; } = 16;
    /// <summary>Particles per second emitted continuously while active (0 = bursts only).</summary>
    public float Rate { get; set; }
    /// <summary>
    /// Seconds the continuous emission lasts each time the element becomes active (0 = as long as it is active).
    /// A stream that never ends keeps the window drawing at the full rate for as long as it shows.
    /// </summary>
    public float StreamSeconds { get; set; }
    public float Lifetime { get; set; } = 0.8f;
    public float MinSpeed { get; set; } = 150f;
    public float MaxSpeed { get; set; } = 450f;
    public float StartSize { get; set; } = 24f;
    public float EndSizeFactor { get; set; } = 0.2f;
    public float Gravity { get; set; } = -400f;
    public float Drag { get; set; } = 2.5f;
    public bool PlayOnEnable { get; set; } = true;
    public int Capacity
    {
        get => _particles.Length;
        set { if (value != _particles.Length) { Array.Resize(ref _particles, Math.Max(1, value)); _count = Math.Min(_count, value); } }
    }

    public ReadOnlySpan<Particle> Particles => _particles.AsSpan(0, _count);
    public int ParticleCount => _count;

    protected override void OnEnable()
    {
        _count = 0;
        _streamed = 0;
        if (PlayOnEnable) Burst(BurstCount);
    }

    public void Burst(int count)
    {
        // a burst is all flight and shrinking: with less motion there is nothing left of it to show
        if (Scene.Tweens.ReducedMotion) return;
        var rng = Scene.Tweens.VisualRandom;
        for (int i = 0; i < count && _count < _particles.Length; i++)
        {
            float angle = rng.Range(0f, MathF.PI * 2f);
            float speed = rng.Range(MinSpeed, MaxSpeed);
            _particles[_count++] = new Particle
            {
                Position = Vector2.Zero,
                Velocity = new Vector2(MathF.Cos(angle), MathF.Sin(angle)) * speed,
                Life = Lifetime * rng.Range(0.7f, 1.1f),
                Size = StartSize * rng.Range(0.6f, 1.2f),
                Spin = rng.Range(-3f, 3f),
                Color = StartColor,
            };
        }
    }

    protected override void Update()
    {
        float dt = Scene.Clock.DeltaTime;
        if (Rate > 0 && (StreamSeconds <= 0 || _streamed < StreamSeconds))
        {
            _streamed += dt;
            _emitAccumulator += Rate * dt;
            int n = (int)_emitAccumulator;
            if (n > 0) { _emitAccumulator -= n; Burst(n); }
        }
        float damp = MathF.Exp(-Drag * dt);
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
            p.Velocity = p.Velocity * damp + new Vector2(0, Gravity * dt);
            p.Position += p.Velocity * dt;
        }
    }
}
