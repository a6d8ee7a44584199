using System.Numerics;
using Assets.External_Assets.Utils;
using Plumwick.Engine;
using Plumwick.Engine.Rendering;
using Plumwick.Engine.Scene;
using Plumwick.Game.Fx.Animation;

namespace Plumwick.Game.Fx;

/// <summary>
/// A small particle system drawn as flat shapes: particles are emitted over <see cref="EmitSeconds"/> (or all at once),
/// fly with gravity, spin and fade over their life. The object destroys itself when the last particle has gone,
/// unless <see cref="DestroyWhenDone"/> is off.
/// </summary>
public class ParticleEffect : Behaviour, IRenderHook
{
    private struct Particle
    {
        public Vector2 Position, Velocity;
        public float Age, Life, Size, Rotation, Spin;
        public Color4 Color;
    }

    private readonly List<Particle> m_Particles = new();
    private float m_Clock;
    private float m_Emitted;

    public int Count { get; set; } = 40;
    /// <summary>Seconds over which the particles are emitted; 0 emits them all at once.</summary>
    public float EmitSeconds { get; set; }
    /// <summary>Emission area (local, around the pivot): half width and half height.</summary>
    public Vector2 EmitExtents { get; set; }
    public Vector2 VelocityMin { get; set; } = new(-200, -200);
    public Vector2 VelocityMax { get; set; } = new(200, 200);
    public Vector2 Gravity { get; set; } = new(0, -600);
    public float LifeMin { get; set; } = 0.6f;
    public float LifeMax { get; set; } = 1.2f;
    public float SizeMin { get; set; } = 6f;
    public float SizeMax { get; set; } = 12f;
    public Color4 ColorA { get; set; } = new(1f, 0.85f, 0.2f);
    public Color4 ColorB { get; set; } = new(1f, 0.65f, 0.1f);
    /// <summary>Coins are drawn as ellipses squashed by their spin; otherwise as four-pointed sparkles.</summary>
    public bool Coins { get; set; } = true;
    public BlendKind Blend { get; set; } = BlendKind.Alpha;
    public bool DestroyWhenDone { get; set; } = true;
    public bool UseUnscaledTime { get; set; } = true;

    /// <summary>
    /// Above 0, the effect is an emitter that plays until stopped: <see cref="RatePerSecond"/> particles a second
    /// (times <see cref="EmissionRateMultiplier"/>) while <see cref="IsEmitting"/>, each launched at its drawn
    /// velocity times <see cref="StartSpeedMultiplier"/>; <see cref="Count"/> is then unused.
    /// </summary>
    public float RatePerSecond { get; set; }
    public float EmissionRateMultiplier { get; set; } = 1f;
    public float StartSpeedMultiplier { get; set; } = 1f;
    public bool IsEmitting { get; private set; }
    /// <summary>How many particles the emitter launched since it was last started.</summary>
    public int EmittedSincePlay { get; private set; }
    private float m_Owed;

    public int Alive => m_Particles.Count;
    public bool IsDone => RatePerSecond > 0f ? !IsEmitting && m_Particles.Count == 0 : m_Emitted >= Count && m_Particles.Count == 0;

    /// <summary>An emitter starts emitting (its particles in flight stay).</summary>
    public void Play()
    {
        IsEmitting = true;
        EmittedSincePlay = 0;
        m_Owed = 0f;
    }

    /// <summary>An emitter stops emitting; what it launched flies out its life.</summary>
    public void Stop() => IsEmitting = false;

    protected override void Update() => Step(FxTime.Delta(UseUnscaledTime));

    public void Step(float dt)
    {
        if (dt <= 0f || !float.IsFinite(dt)) return;
        m_Clock += dt;
        if (RatePerSecond > 0f)
        {
            if (IsEmitting) m_Owed += RatePerSecond * MathF.Max(0f, EmissionRateMultiplier) * dt;
            while (m_Owed >= 1f) { Emit(); m_Owed -= 1f; EmittedSincePlay++; }
        }
        else
        {
            float due = EmitSeconds <= 0f ? Count : MathF.Min(Count, Count * m_Clock / EmitSeconds);
            while (m_Emitted + 1f <= due + 1e-4f) { Emit(); m_Emitted++; }
        }
        for (int i = m_Particles.Count - 1; i >= 0; i--)
        {
            var p = m_Particles[i];
            p.Age += dt;
            if (p.Age >= p.Life) { m_Particles.RemoveAt(i); continue; }
            p.Velocity += Gravity * dt;
            p.Position += p.Velocity * dt;
            p.Rotation += p.Spin * dt;
            m_Particles[i] = p;
        }
        if (DestroyWhenDone && IsDone) GameObject.Destroy();
    }

    private void Emit()
    {
        var r = new Vector2(Randomizer.Range(-1f, 1f), Randomizer.Range(-1f, 1f));
        m_Particles.Add(new Particle
        {
            Position = r * EmitExtents,
            Velocity = new Vector2(Randomizer.Range(VelocityMin.X, VelocityMax.X), Randomizer.Range(VelocityMin.Y, VelocityMax.Y))
                * (RatePerSecond > 0f ? MathF.Max(0f, StartSpeedMultiplier) : 1f),
            Life = Randomizer.Range(LifeMin, LifeMax),
            Size = Randomizer.Range(SizeMin, SizeMax),
            Spin = Randomizer.Range(-360f, 360f),
            Color = Color4.Lerp(ColorA, ColorB, Randomizer.Value()),
        });
    }

    void IRenderHook.OnRender(RenderContext context)
    {
        foreach (var p in m_Particles)
        {
            float fade = 1f - p.Age / p.Life;
            var color = context.ApplyAlpha(p.Color.WithAlpha(p.Color.A * MathF.Min(1f, fade * 3f)));
            if (Coins)
            {
                float squash = MathF.Max(0.15f, MathF.Abs(MathF.Cos(p.Rotation * MathF.PI / 180f)));
                ref var c = ref context.AddShape(DrawKind.Ellipse, new RectF(p.Position.X - p.Size * squash / 2, p.Position.Y - p.Size / 2, p.Size * squash, p.Size), this);
                c.Color = color;
                c.Blend = Blend;
            }
            else
            {
                float s = p.Size * (0.5f + 0.5f * fade);
                var o = p.Position;
                context.AddTriangle(o + new Vector2(-s, 0), o + new Vector2(s, 0), o + new Vector2(0, s * 0.25f), color, this).Blend = Blend;
                context.AddTriangle(o + new Vector2(-s, 0), o + new Vector2(s, 0), o + new Vector2(0, -s * 0.25f), color, this).Blend = Blend;
                context.AddTriangle(o + new Vector2(0, -s), o + new Vector2(0, s), o + new Vector2(s * 0.25f, 0), color, this).Blend = Blend;
                context.AddTriangle(o + new Vector2(0, -s), o + new Vector2(0, s), o + new Vector2(-s * 0.25f, 0), color, this).Blend = Blend;
            }
        }
    }

    /// <summary>The falling-coins rain over the whole screen.</summary>
    public static ParticleEffect CreateCoinsFall(GameObject go)
    {
        var fx = go.AddComponent<ParticleEffect>();
        fx.Count = 90;
        fx.EmitSeconds = 1.6f;
        fx.EmitExtents = new Vector2(500f, 10f);
        fx.VelocityMin = new Vector2(-40f, -120f);
        fx.VelocityMax = new Vector2(40f, 0f);
        fx.Gravity = new Vector2(0f, -700f);
        fx.LifeMin = 1.4f;
        fx.LifeMax = 2.2f;
        fx.SizeMin = 14f;
        fx.SizeMax = 24f;
        return fx;
    }

    /// <summary>A burst of sparkles.</summary>
    public static ParticleEffect CreateSparkles(GameObject go, int count = 16)
    {
        var fx = go.AddComponent<ParticleEffect>();
        fx.Count = count;
        fx.Coins = false;
        fx.Gravity = Vector2.Zero;
        fx.VelocityMin = new Vector2(-160f, -160f);
        fx.VelocityMax = new Vector2(160f, 160f);
        fx.LifeMin = 0.3f;
        fx.LifeMax = 0.7f;
        fx.ColorA = new Color4(1f, 1f, 0.85f);
        fx.ColorB = new Color4(1f, 0.9f, 0.5f);
        fx.Blend = BlendKind.Additive;
        return fx;
    }
}
