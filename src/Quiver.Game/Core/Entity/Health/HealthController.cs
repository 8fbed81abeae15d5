using System.Numerics;
using Quiver.Engine.Content;
using Quiver.Engine.Scenes;
using Quiver.UI.Views;

namespace Quiver.Core.Entity.Health;

/// <summary>
/// A character's health. Projectiles call <see cref="Damage"/>; each accepted hit raises <see cref="Damaged"/>,
/// then <see cref="HealthLowed"/> the first time health is at or below the low level, then <see cref="Died"/>
/// the first time it is at or below 0. Flags are set before their events, so a listener already reads them.
/// After death every hit is ignored. The health bar, when set, is shown on the first hit, fed the ratio, and
/// kept at the world rotation it had when the character was made, however the character turns.
/// </summary>
public sealed class HealthController : Behaviour
{
    [Authored]
    private HealthView? _view;

    [Authored(Min = 0)]
    private float _health;

    [Authored(Min = 0)]
    private float _lowHealthLevel;

    private float _startHealth;
    private Quaternion _viewRotation = Quaternion.Identity;
    private bool _isDied;

    /// <summary>Raised once, by the hit that leaves health at 0 or less, with that hit's impulse.</summary>
    public event Action<Vector3>? Died;

    /// <summary>Raised on every accepted hit, before the other two events.</summary>
    public event Action? Damaged;

    /// <summary>Raised once, when health is first at or below the low level: on a hit, or at creation for listeners already subscribed.</summary>
    public event Action? HealthLowed;

    public bool IsHealthLowed { get; private set; }

    /// <summary>
    /// Health over the starting health, within 0..1. A character made with a starting health of 0 (or less)
    /// reads 0 rather than the undefined quotient.
    /// </summary>
    public float HealthRatio
    {
        get
        {
            if (!(_startHealth > 0f))
            {
                return 0f;
            }

            float ratio = _health / _startHealth;
            return ratio >= 0f ? MathF.Min(ratio, 1f) : 0f;
        }
    }

    /// <summary>Applies one hit of |<paramref name="damage"/>| (a negative damage hurts too; nothing heals).</summary>
    public void Damage(float damage, Vector3 impulse)
    {
        if (_isDied)
        {
            return;
        }

        _health -= MathF.Abs(damage);
        if (_view.IsAlive())
        {
            if (!_view.IsVisible)
            {
                _view.Show();
            }

            _view.FillBar(HealthRatio);
        }

        Damaged?.Invoke();
        if (_health <= _lowHealthLevel && !IsHealthLowed)
        {
            IsHealthLowed = true;
            HealthLowed?.Invoke();
        }

        if (_health <= 0f)
        {
            _isDied = true;
            Died?.Invoke(impulse);
        }
    }

    /// <summary>Switches the health bar's object on or off; the character controllers switch it off when they stop.</summary>
    public void SetActiveView(bool isActive)
    {
        if (_view.IsAlive())
        {
            _view.SceneObject.SetActive(isActive);
        }
    }

    protected override void OnCreate() => Initialize();

    protected override void OnFrame()
    {
        if (_view.IsAlive())
        {
            _view.Transform.Rotation = _viewRotation;
        }
    }

    private void Initialize()
    {
        _startHealth = _health;
        if (_health <= _lowHealthLevel)
        {
            IsHealthLowed = true;
            HealthLowed?.Invoke();
        }

        if (_view.IsAlive())
        {
            _viewRotation = _view.Transform.Rotation;
        }
    }
}
