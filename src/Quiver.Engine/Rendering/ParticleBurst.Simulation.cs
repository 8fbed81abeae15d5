using System.Buffers;
using System.Numerics;
using Quiver.Engine.Maths;

namespace Quiver.Engine.Rendering;

/// <summary>How particles are thrown and how they move.</summary>
public sealed partial class ParticleBurst
{
    private void Simulate(float dt)
    {
        (float gravity, float drag) = _kind switch
        {
            ParticleKind.Sparks => (-6f, 2f),
            ParticleKind.Confetti => (-7f, 2.2f),
            ParticleKind.Puff => (0.6f, 3f),
            _ => (0f, 4f),
        };
        float keep = MathF.Exp(-drag * dt);

        int i = 0;
        while (i < _alive)
        {
            ref Particle p = ref _particles[i];
            p.Age += dt;
            if (p.Age >= p.Lifetime)
            {
                // Swap the last live particle in; order does not matter for drawing soft sprites.
                _particles[i] = _particles[_alive - 1];
                _alive--;
                continue;
            }

            p.Velocity = (p.Velocity * keep) + new Vector3(0f, gravity * dt, 0f);
            p.Position += p.Velocity * dt;
            i++;
        }
    }

    private void Emit(Vector3 origin, GameRandom random)
    {
        if (_alive == MAX_PARTICLES)
        {
            return;
        }

        if (_alive == _particles.Length)
        {
            Grow();
        }

        Vector3 direction = RandomDirection(random);
        float speed = _kind switch
        {
            ParticleKind.Sparks => _speed * random.Range(0.5f, 1f),
            ParticleKind.Confetti => _speed * random.Range(0.7f, 1.2f),
            ParticleKind.Puff => _speed * random.Range(0.2f, 0.5f),
            _ => _speed * random.Range(0f, 0.15f),
        };

        _particles[_alive++] = new Particle
        {
            Position = origin,
            Velocity = direction * speed,
            Age = 0f,
            Lifetime = Math.Max(0.01f, _lifetime * random.Range(0.6f, 1f)),
            BaseSize = _size * random.Range(0.7f, 1.1f),
            Tint = random.Range(0f, 1f),
        };
    }

    // Every arrow and hit carries its own effects, so their particle storage comes from a shared pool and goes
    // back when the effect is switched off (which clears it anyway): a fight leaves no particle arrays behind.
    private void Grow()
    {
        Particle[] larger = ArrayPool<Particle>.Shared.Rent(Math.Min(MAX_PARTICLES, Math.Max(16, _particles.Length * 2)));
        _particles.AsSpan(0, _alive).CopyTo(larger);
        ReleaseParticles();
        _particles = larger;
    }

    private void ReleaseParticles()
    {
        if (_particles.Length > 0)
        {
            ArrayPool<Particle>.Shared.Return(_particles);
            _particles = Array.Empty<Particle>();
        }
    }

    private Vector3 RandomDirection(GameRandom random)
    {
        float yaw = random.Range(0f, MathF.Tau);
        float y = _kind switch
        {
            ParticleKind.Confetti => random.Range(0.6f, 1f),
            ParticleKind.Sparks => random.Range(-0.2f, 1f),
            ParticleKind.Puff => random.Range(-0.3f, 0.5f),
            _ => random.Range(-1f, 1f),
        };
        float ring = MathF.Sqrt(Math.Max(0f, 1f - (y * y)));
        return new Vector3(ring * MathF.Cos(yaw), y, ring * MathF.Sin(yaw));
    }
}
