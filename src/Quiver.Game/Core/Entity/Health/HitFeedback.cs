using System.Numerics;
using Quiver.Engine.Animation;
using Quiver.Engine.Content;
using Quiver.Engine.Maths;
using Quiver.Engine.Rendering;
using Quiver.Engine.Scenes;

namespace Quiver.Core.Entity.Health;

/// <summary>
/// Lets a player see and hear what hits do to a character: every accepted hit flashes its body pale for a
/// moment; the fatal one greys the body for good and switches on the death effect (a small burst with its
/// sound). With <see cref="ShakesView"/> (the archer's) a hit also shakes the main camera a little.
/// </summary>
/// <remarks>
/// Needs the <see cref="HealthController"/> and the <see cref="CharacterRig"/> of its own object. Timed in
/// real time: a flash or a shake stays short in the last shot's slow motion too.
/// </remarks>
public sealed class HitFeedback : Behaviour
{
    private static readonly Color s_flashColor = new(1f, 0.97f, 0.92f);
    private static readonly Color s_deadColor = new(0.34f, 0.34f, 0.38f);

    [Authored]
    private float _flashTime = 0.1f;

    /// <summary>How far toward the flash colour the body goes at the start of a flash.</summary>
    [Authored]
    private float _flashStrength = 0.75f;

    /// <summary>How far toward grey a dead body goes: it still reads as whose it was.</summary>
    [Authored]
    private float _deadGreyness = 0.6f;

    [Authored]
    private SceneObject? _deathFX;

    [Authored]
    private bool _shakesView;

    [Authored]
    private float _shakeTime = 0.22f;

    /// <summary>Largest sideways and upward offset of the camera, in metres, at the start of a shake.</summary>
    [Authored]
    private float _shakeAmplitude = 0.12f;

    // Filled at the first frame from the scene's spare lists and left there at the end: a level's start fills
    // one pair per character, and grew each from nothing.
    private List<MeshRenderer> _body = new();
    private List<Color> _bodyColors = new();
    private HealthController? _health;
    private float _flashLeft;
    private bool _isDead;
    private Transform? _shaken;
    private Transform? _shakenParent;
    private Vector3 _shakeBase;
    private float _shakeLeft;

    public bool ShakesView => _shakesView;

    /// <summary>A flash is on the body now.</summary>
    public bool IsFlashing => _flashLeft > 0f;

    /// <summary>The camera is being shaken now.</summary>
    public bool IsShaking => _shaken is not null;

    protected override void OnCreate()
    {
        _health = GetComponent<HealthController>();
        if (_health is null)
        {
            return;
        }

        _health.Damaged += OnDamaged;
        _health.Died += OnDied;
        if (_deathFX.IsAlive())
        {
            _deathFX.SetActive(false);
        }
    }

    protected override void OnFirstFrame()
    {
        // The rig builds its body at its own creation, so its parts are read once everything is made.
        if (GetComponent<CharacterRig>() is { } rig && Scene is { } scene)
        {
            _body = scene.TakeSpareList<MeshRenderer>();
            _bodyColors = scene.TakeSpareList<Color>();
            rig.Body.GetComponentsInChildren(_body, includeInactive: true);
            foreach (MeshRenderer part in _body)
            {
                _bodyColors.Add(part.Color);
            }
        }
    }

    protected override void OnFrame()
    {
        float dt = Scene!.Time.UnscaledDeltaTime;
        if (_flashLeft > 0f)
        {
            _flashLeft = MathF.Max(0f, _flashLeft - dt);
            if (!_isDead)
            {
                Tint(s_flashColor, _flashStrength * (_flashLeft / _flashTime));
            }
        }

        if (_shaken is not null)
        {
            Shake(dt);
        }
    }

    protected override void OnDestroying()
    {
        if (_health is not null)
        {
            _health.Damaged -= OnDamaged;
            _health.Died -= OnDied;
        }

        if (_body.Capacity > 0 && Scene is { } scene)
        {
            scene.KeepSpareList(_body);
            scene.KeepSpareList(_bodyColors);
            _body = new List<MeshRenderer>();
            _bodyColors = new List<Color>();
        }
    }

    private void OnDamaged()
    {
        if (_flashTime > 0f)
        {
            _flashLeft = _flashTime;
            Tint(s_flashColor, _flashStrength);
        }

        if (_shakesView && _shakeTime > 0f && Scene is { } scene && Camera.Main(scene) is { } camera)
        {
            // A shake that starts over keeps the rest pose of the first one.
            if (_shaken is null)
            {
                _shaken = camera.Transform;
                _shakenParent = _shaken.Parent;
                _shakeBase = _shaken.LocalPosition;
            }

            _shakeLeft = _shakeTime;
        }
    }

    private void OnDied(Vector3 impulse)
    {
        _isDead = true;
        Tint(s_deadColor, _deadGreyness);

        // The death camera takes over from here; the small offset left is its starting point.
        _shaken = null;
        if (_deathFX.IsAlive())
        {
            _deathFX.SetActive(true);
        }
    }

    private void Shake(float dt)
    {
        Transform camera = _shaken!;

        // Moved elsewhere meanwhile (the last shot rides an arrow, a level was left): that pose is not ours to restore.
        if (!camera.SceneObject.IsAlive() || !ReferenceEquals(camera.Parent, _shakenParent))
        {
            _shaken = null;
            return;
        }

        _shakeLeft -= dt;
        if (_shakeLeft <= 0f)
        {
            camera.LocalPosition = _shakeBase;
            _shaken = null;
            return;
        }

        float size = _shakeAmplitude * (_shakeLeft / _shakeTime);
        GameRandom random = Scene!.EffectsRandom;
        camera.LocalPosition = _shakeBase + new Vector3(random.Range(-size, size), random.Range(-size, size), 0f);
    }

    /// <summary>Sets every body part <paramref name="amount"/> of the way from its own colour to <paramref name="color"/>.</summary>
    private void Tint(Color color, float amount)
    {
        for (int i = 0; i < _body.Count && i < _bodyColors.Count; i++)
        {
            if (_body[i].IsAlive())
            {
                Color own = _bodyColors[i];
                _body[i].Color = Color.Lerp(own, color with { A = own.A }, amount);
            }
        }
    }
}
