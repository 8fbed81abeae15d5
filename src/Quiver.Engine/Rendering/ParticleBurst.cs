using System.Numerics;
using Quiver.Engine.Audio;
using Quiver.Engine.Content;
using Quiver.Engine.Maths;
using Quiver.Engine.Scenes;

namespace Quiver.Engine.Rendering;

/// <summary>
/// A particle effect. A burst throws <see cref="Count"/> particles when it plays; a trail emits
/// <see cref="Count"/> particles per second for as long as it is active. With <see cref="PlayOnEnable"/>
/// (the default) it plays each time its object is switched on, which is how the game fires an effect.
/// Particles live in world space and in game time (a paused game freezes them, slow motion slows them); the
/// simulation runs in this component's frame step, so it behaves the same with or without a window. Switching
/// the object off, or the burst itself, clears its particles. Particles start at <see cref="Offset"/> from the
/// object, so an effect can ride on an object that carries other things (an arrow's trail at its tail) without
/// an object of its own.
/// </summary>
public sealed partial class ParticleBurst : Behaviour
{
    private const int MAX_PARTICLES = 512;

    [Authored]
    private ParticleKind _kind = ParticleKind.Sparks;

    [Authored]
    private Color _startColor = new(1f, 0.85f, 0.3f);

    [Authored]
    private Color _endColor = new(1f, 0.4f, 0.2f);

    [Authored]
    private int _count = 24;

    [Authored]
    private float _lifetime = 0.8f;

    [Authored]
    private float _speed = 4f;

    [Authored]
    private float _size = 0.15f;

    [Authored]
    private bool _playOnEnable = true;

    [Authored]
    private SoundCue _sound = SoundCue.None;

    [Authored]
    private Vector3 _offset;

    private Particle[] _particles = Array.Empty<Particle>();
    private int _alive;
    private bool _emitting;
    private float _emitDebt;

    public ParticleKind Kind
    {
        get => _kind;
        set => _kind = value;
    }

    public Color StartColor
    {
        get => _startColor;
        set => _startColor = value;
    }

    public Color EndColor
    {
        get => _endColor;
        set => _endColor = value;
    }

    /// <summary>Particles per burst; for a trail, particles per second.</summary>
    public int Count
    {
        get => _count;
        set => _count = value;
    }

    public float Lifetime
    {
        get => _lifetime;
        set => _lifetime = value;
    }

    public float Speed
    {
        get => _speed;
        set => _speed = value;
    }

    public float Size
    {
        get => _size;
        set => _size = value;
    }

    public bool PlayOnEnable
    {
        get => _playOnEnable;
        set => _playOnEnable = value;
    }

    /// <summary>Played with each burst (and when a trail starts).</summary>
    public SoundCue Sound
    {
        get => _sound;
        set => _sound = value;
    }

    /// <summary>Where particles start, in the object's local space (turned and scaled with it).</summary>
    public Vector3 Offset
    {
        get => _offset;
        set => _offset = value;
    }

    /// <summary>The live particles, oldest first is not promised.</summary>
    public ReadOnlySpan<Particle> Particles => _particles.AsSpan(0, _alive);

    /// <summary>True while particles are alive or a trail is emitting.</summary>
    public bool IsPlaying => _alive > 0 || _emitting;

    /// <summary>
    /// Starts the effect now: a burst throws its particles at once (added to any still alive); a trail starts
    /// emitting. A template, outside any scene, has nowhere to show it and does nothing.
    /// </summary>
    public void Play()
    {
        if (Scene is not { } scene)
        {
            return;
        }

        scene.Sounds.Play(_sound);
        if (_kind == ParticleKind.Trail)
        {
            _emitting = true;
            _emitDebt = 0f;
            return;
        }

        Vector3 origin = Transform.TransformPoint(_offset);
        for (int i = 0; i < _count; i++)
        {
            Emit(origin, scene.EffectsRandom);
        }
    }

    /// <summary>Stops a trail's emission; particles already out live on.</summary>
    public void Stop() => _emitting = false;

    /// <summary>Removes every particle at once.</summary>
    public void Clear()
    {
        _alive = 0;
        _emitDebt = 0f;
    }

    /// <summary>The colour of <paramref name="particle"/> at its age, alpha included.</summary>
    public Color ColorOf(in Particle particle)
    {
        float p = particle.Progress;
        Color c = _kind == ParticleKind.Confetti
            ? Color.Lerp(_startColor, _endColor, particle.Tint)
            : Color.Lerp(_startColor, _endColor, p);

        // Everything fades over its last part, so nothing pops out of sight.
        float fade = _kind == ParticleKind.Puff ? 1f - p : Math.Clamp((1f - p) / 0.3f, 0f, 1f);
        return c.WithAlpha(c.A * fade);
    }

    /// <summary>The size of <paramref name="particle"/> at its age, in world units.</summary>
    public float SizeOf(in Particle particle)
    {
        float p = particle.Progress;
        return _kind switch
        {
            ParticleKind.Puff => particle.BaseSize * (1f + (1.4f * p)),
            ParticleKind.Confetti => particle.BaseSize,
            _ => particle.BaseSize * (1f - (0.85f * p)),
        };
    }

    protected internal override void OnEnabled()
    {
        Scene!.RenderList.Add(this);
        if (_playOnEnable)
        {
            Play();
        }
    }

    protected internal override void OnDisabled()
    {
        Scene!.RenderList.Remove(this);
        _emitting = false;
        Clear();
        ReleaseParticles();
    }

    protected internal override void OnFrame()
    {
        Scene scene = Scene!;
        float dt = scene.Time.FrameDeltaTime;
        if (dt <= 0f)
        {
            return;
        }

        Simulate(dt);
        if (_emitting && _count > 0)
        {
            _emitDebt += _count * dt;
            Vector3 origin = Transform.TransformPoint(_offset);
            while (_emitDebt >= 1f)
            {
                _emitDebt -= 1f;
                Emit(origin, scene.EffectsRandom);
            }
        }

        // A burst that has played out gives its storage back at once: an arrow left lying keeps its hit effect
        // on for as long as the level lasts, and every such arrow held on to its particles' array.
        if (!IsPlaying)
        {
            ReleaseParticles();
        }
    }
}
