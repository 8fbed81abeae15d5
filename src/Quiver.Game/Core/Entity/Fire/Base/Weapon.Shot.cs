using System.Globalization;
using System.Numerics;
using Quiver.Engine.Physics;
using Quiver.Engine.Scenes;
using Quiver.Engine.Timing;
using Quiver.UI;

namespace Quiver.Core.Entity.Fire.Base;

/// <summary>Initialisation, the shot sequence, ammunition and the ammo counter.</summary>
public abstract partial class Weapon
{
    /// <summary>
    /// Asks for a shot. The request is tested and, without a pre-shot delay, the whole launch runs inside this
    /// call; otherwise the shot goes on as a routine. A refused request raises <see cref="ShotFailed"/>.
    /// </summary>
    public void Shoot() => ReusableSteps.Take(_shots).Start(this);

    /// <summary>
    /// Ends the weapon's working life: every target search and shot stops, the counter and the aim line are
    /// hidden. Readiness is left as it is, so a weapon stopped mid-shot refuses every later request.
    /// </summary>
    public void Stop()
    {
        StopAllRoutines();
        SetActiveView(false);
        if (_lineRenderer.IsAlive())
        {
            _lineRenderer.SceneObject.SetActive(false);
        }
    }

    /// <summary>Tops up by the absolute value of <paramref name="amount"/>; the pick-up calls it with 1.</summary>
    public void AddAmmo(int amount)
    {
        // Widened first: the absolute value of int.MinValue does not fit an int.
        _ammo += Math.Abs((long)amount);
        UpdateView();
    }

    /// <summary>Switches the counter's object on or off, when there is a counter.</summary>
    public void SetActiveView(bool isActive)
    {
        if (_view.IsAlive())
        {
            _view.SceneObject.SetActive(isActive);
        }
    }

    /// <summary>
    /// Run when the weapon is created: the box becomes the detection trigger for enemy layers, the muzzle and the eye default to
    /// the weapon itself, the shot effect is hidden and, for finite ammunition, the counter is made under the
    /// screen manager.
    /// </summary>
    protected virtual void Initialize()
    {
        _collider = GetComponent<BoxCollider>();
        if (_collider is not null)
        {
            // Only enemies count, and a bot's reach covers most of a level: the walls and bodies in it are not worth reporting.
            _collider.IsTrigger = true;
            _collider.TriggerMask = _enemyMask;
        }

        if (!_shotPoint.IsAlive())
        {
            _shotPoint = Transform;
        }

        if (!_eyePoint.IsAlive())
        {
            _eyePoint = Transform;
        }

        if (_effect.IsAlive())
        {
            _effect.SetActive(false);
        }

        UIController? screens = UIController.Instance;
        if (_viewPrefab.IsAlive() && screens.IsAlive() && !_isInfiniteAmmo && !_view.IsAlive())
        {
            _view = Scene!.Instantiate(_viewPrefab, screens.Transform);
            UpdateView();
        }
    }

    /// <summary>
    /// One part of a shot, as <see cref="ShotSequence"/> runs them: refuse or accept (part 0), aim for the
    /// pre-shot delay, launch one projectile from the muzzle toward the target's aim point as it is at launch
    /// time (part 1, or at once without a delay), count down, then stay busy for the post-shot delay (part 2
    /// makes the weapon ready). Gives the part that comes after <paramref name="wait"/>, or -1 when the shot is over.
    /// </summary>
    internal int ShotPart(int part, out Wait wait)
    {
        wait = default;
        switch (part)
        {
            case 0:
                if (!IsEnemyFound || !IsReady || !IsAmmoLoaded || !_ammoPrefab.IsAlive())
                {
                    ShotFailed?.Invoke();
                    return -1;
                }

                IsReady = false;
                if (_preShotDelay > 0f)
                {
                    SetAimLineActive(true);
                    _aimTime = 0f;
                    _isAimNeeded = true;
                    wait = Wait.For(_preShotDelay);
                    return 1;
                }

                return LaunchAndRest(out wait);
            case 1:
                _isAimNeeded = false;
                SetAimLineActive(false);
                return LaunchAndRest(out wait);
            default:
                IsReady = true;
                return -1;
        }
    }

    /// <summary>The counter's text: the count in the current culture's shortest general form (12, 1, 0).</summary>
    internal static string FormatAmmo(float ammo) => ammo.ToString(CultureInfo.CurrentCulture);

    private int LaunchAndRest(out Wait wait)
    {
        Launch();
        wait = Wait.For(_postShotDelay);
        if (_postShotDelay > 0f)
        {
            return 2;
        }

        IsReady = true;
        return -1;
    }

    private void Launch()
    {
        Vector3 start = _shotPoint!.Position;
        Vector3 aimPoint = _lastTargetPosition;
        AIController? bot = null;
        bool isAtTarget = IsEnemyFound;
        if (isAtTarget)
        {
            aimPoint = _target!.Transform.Position;
            bot = _target.SceneObject.GetComponent<AIController>();
            if (bot is not null)
            {
                aimPoint = bot.AimMarkerPosition;
            }

            (start, aimPoint) = ShotLine(aimPoint, _target);
        }

        // Projectiles belong to the level, beside the character, so they neither move with it nor die with it.
        // A weapon without a grandparent puts them at the top of the scene.
        Transform? level = Transform.Parent?.Parent;
        Ammo ammo = Scene!.Instantiate(_ammoPrefab!, level, start, Quaternion.Identity);

        // Only an arrow loosed at its target is the last shot; one whose target was lost while it aimed flies to
        // where the target was, and in slow motion the camera rode that miss across the arena for seconds. The
        // last shot stays armed for the next arrow.
        bool isLastShot = IsLastShot && isAtTarget;
        if (isLastShot && bot is not null)
        {
            bot.Hold();
        }

        Vector3 direction = aimPoint - start;
        if (isLastShot)
        {
            ammo.SetSlowMotion();
        }

        ammo.Shoot(direction, _speedMultiplier, _damageMultiplier);
        if (!_isInfiniteAmmo)
        {
            _ammo -= 1f;
        }

        if (_effect.IsAlive())
        {
            // Off and on again restarts the effect from its beginning.
            _effect.SetActive(false);
            _effect.SetActive(true);
        }

        UpdateView();
        ShotEnded?.Invoke();
    }

    private void SetAimLineActive(bool isActive)
    {
        if (_lineRenderer.IsAlive())
        {
            _lineRenderer.SceneObject.SetActive(isActive);
        }
    }

    private void UpdateView()
    {
        if (_view.IsAlive())
        {
            _view.UpdateAmmo(FormatAmmo(_ammo));
        }
    }
}
