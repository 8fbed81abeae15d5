using System.Numerics;
using Quiver.Engine.Physics;
using Quiver.Engine.Rendering;
using Quiver.Engine.Scenes;
using Quiver.Engine.Timing;

namespace Quiver.Core.Entity.Fire.Base;

/// <summary>Detection, target choice and aiming.</summary>
public abstract partial class Weapon
{
    // Beyond the enemy's centre, far enough to reach through the largest character's collider from any side.
    private const float SIGHT_REACH_BEYOND = 3f;

    /// <summary>
    /// Keeps the enemy list in step with the trigger volume. An entering collider counts only when its layer is
    /// in the enemy mask; a leaving one is dropped whatever its layer, so a collider that changed layer inside
    /// the volume cannot linger.
    /// </summary>
    protected virtual void UpdateEnemies(Collider other, bool isRemove)
    {
        if (isRemove)
        {
            _enemies.Remove(other);
            return;
        }

        if (_enemyMask.Contains(other.SceneObject.Layer) && !_enemies.Contains(other))
        {
            _enemies.Add(other);
        }
    }

    /// <summary>Runs one extra target search now, outside the physics step.</summary>
    protected void UpdateTarget() => SearchTarget();

    /// <summary>
    /// One target search: the nearest visible enemy becomes the target, within this call. A switch from one
    /// enemy to another first waits the switch delay in a routine, keeping the choice it made before the wait;
    /// a search that switches nothing starts no routine, so one per physics step leaves no garbage.
    /// </summary>
    protected virtual void SearchTarget()
    {
        float minDistance = float.PositiveInfinity;
        Collider? nearTarget = null;
        _enemies.RemoveAll(static e => !e.IsAlive());

        Vector3 eye = _eyePoint!.Position;
        Camera? camera = _isCameraViewportUsed ? Camera.Main(Scene!) : null;
        foreach (Collider e in _enemies)
        {
            Vector3 position = e.Transform.Position;
            if (_isCameraViewportUsed && (camera is null || !IsInViewport(camera.WorldToViewport(position))))
            {
                continue;
            }

            // Only an enemy nearer than the nearest one seen so far is worth a ray: in a crowd that is a few rays,
            // not one to every enemy in reach. The choice is the same: the nearest visible, the first on a tie.
            float distance = Vector3.Distance(eye, position);
            if (distance < minDistance && CanSee(eye, e))
            {
                nearTarget = e;
                minDistance = distance;
            }
        }

        if (ReferenceEquals(AliveOrNull(_target), nearTarget))
        {
            return;
        }

        // The delay steadies a switch between two live enemies. A dead one's collider is off: held on to for the
        // delay, it drew shots at a body already falling, the last shot too.
        if (IsEnemyFound && _target!.Enabled && nearTarget is not null && _switchDelay > 0f)
        {
            ReusableSteps.Take(_switches).Start(this, nearTarget, _switchDelay);
            return;
        }

        SwitchTarget(nearTarget);
    }

    internal void SwitchTarget(Collider? nearTarget)
    {
        // Read again after a wait: the old target may have been destroyed meanwhile, the new one too.
        if (IsEnemyFound)
        {
            AIController? bot = _target!.SceneObject.GetComponent<AIController>();
            bot?.SwitchAimMarker(false);
            if (!nearTarget.IsAlive())
            {
                _lastTargetPosition = bot is not null ? bot.AimMarkerPosition : _target.Transform.Position;
            }
        }

        _target = nearTarget;
        if (!IsEnemyFound)
        {
            return;
        }

        _target!.SceneObject.GetComponent<AIController>()?.SwitchAimMarker(true);
        EnemyDetected?.Invoke();
    }

    /// <summary>Every frame of a pre-shot delay: hands the target to the holder and draws the aim line.</summary>
    protected virtual void Aim()
    {
        if (!_isAimNeeded)
        {
            return;
        }

        if (IsEnemyFound)
        {
            Vector3 targetPosition = _target!.Transform.Position;
            AimSwitched?.Invoke(targetPosition, _rotationSpeed);
            if (_lineRenderer.IsAlive())
            {
                ColourAimLine();
                _lineRenderer.Start = _shotPoint!.Position;
                _lineRenderer.End = targetPosition;
            }
        }
        else if (_lineRenderer.IsAlive())
        {
            ColourAimLine();
        }

        _aimTime += Scene!.Time.DeltaTime;
    }

    /// <summary>
    /// Viewport coordinates inside the view: in front of the camera, left and bottom edges included, right and
    /// top edges excluded, so a point on the seam between two views belongs to exactly one of them.
    /// </summary>
    internal static bool IsInViewport(Vector3 viewport) =>
        viewport.Z > 0f && viewport.X >= 0f && viewport.X < 1f && viewport.Y >= 0f && viewport.Y < 1f;

    private static Collider? AliveOrNull(Collider? collider) => collider.IsAlive() ? collider : null;

    /// <summary>
    /// Where a weapon looks at <paramref name="enemy"/>: the enemy's own eye when it carries a weapon, else its
    /// position. Eye to eye, the line between
    /// two archers is the same both ways, so a bot that can aim at the archer is one the archer can aim at;
    /// looked at by its feet, a bot crouched behind small crates saw over them while the archer's line hit them.
    /// </summary>
    internal Vector3 SightPoint(Collider enemy)
    {
        return enemy.SceneObject.GetComponentInChildren<Weapon>() is { _eyePoint: { } theirs } && theirs.IsAlive()
            ? theirs.Position
            : enemy.Transform.Position;
    }

    /// <summary>The first solid collider on the eye mask along the line to the enemy's sight point is the enemy itself.</summary>
    private bool CanSee(Vector3 eye, Collider enemy)
    {
        Vector3 toEnemy = SightPoint(enemy) - eye;
        if (toEnemy.LengthSquared() < 1e-12f)
        {
            // No direction to cast along; an enemy at the eye itself is not one it can look at.
            return false;
        }

        // The ray need not reach past the enemy: what lies behind it cannot hide it, and an endless ray through a
        // crowd would be tested against every character it passes.
        float reach = toEnemy.Length() + SIGHT_REACH_BEYOND;
        return Scene!.Physics.RayCast(eye, toEnemy, out RayHit hit, reach, _eyeMask)
            && ReferenceEquals(hit.Collider, enemy);
    }

    /// <summary>
    /// The line an arrow at <paramref name="target"/> leaves on, toward <paramref name="aimPoint"/>. From the
    /// bow when an arrow as wide as the projectile gets through to the target; otherwise, when the eye sees the
    /// target, on the sight line, from as far out as the bow is held. The eye sits above the bow: cover low enough
    /// to look over, or a wall corner the sight passed by a hair, stopped arrows from the bow that the sight
    /// line cleared, so a visible target could be out of reach for good. The same when the character stands
    /// pressed against cover and holds its bow inside it: rays cast from within a collider do not see it.
    /// </summary>
    private (Vector3 Start, Vector3 End) ShotLine(Vector3 aimPoint, Collider target)
    {
        Vector3 muzzle = _shotPoint!.Position;
        Vector3 eye = _eyePoint!.Position;
        float halfWidth = _ammoPrefab.IsAlive() ? _ammoPrefab.HalfWidth : 0f;
        Vector3 toMuzzle = muzzle - eye;
        bool isBowFree = !Scene!.Physics.RayCast(eye, toMuzzle, out _, toMuzzle.Length(), _eyeMask);
        if ((isBowFree && IsClearTo(muzzle, aimPoint, target, halfWidth)) || !CanSee(eye, target))
        {
            return (muzzle, aimPoint);
        }

        Vector3 sightPoint = SightPoint(target);
        Vector3 toTarget = sightPoint - eye;
        Vector3 held = muzzle - eye;
        float reach = MathF.Min(new Vector2(held.X, held.Z).Length(), toTarget.Length() / 2f);
        return (eye + (Vector3.Normalize(toTarget) * reach), sightPoint);
    }

    /// <summary>
    /// Whether a projectile <paramref name="halfWidth"/> to either side of the line from <paramref name="from"/> to
    /// <paramref name="to"/> meets nothing on the eye mask before <paramref name="target"/>: the line itself and
    /// four lines beside it, at its sides and above and below it.
    /// </summary>
    private bool IsClearTo(Vector3 from, Vector3 to, Collider target, float halfWidth)
    {
        Vector3 line = to - from;
        float length = line.Length();
        if (length < 1e-6f)
        {
            return true;
        }

        Vector3 along = line / length;
        Vector3 side = Vector3.Cross(along, Vector3.UnitY);
        side = side.LengthSquared() > 1e-6f ? Vector3.Normalize(side) * halfWidth : Vector3.UnitX * halfWidth;
        Vector3 up = Vector3.Cross(side, along);
        return Reaches(from, along, length, target)
            && (halfWidth <= 0f
                || (Reaches(from + side, along, length, target) && Reaches(from - side, along, length, target)
                    && Reaches(from + up, along, length, target) && Reaches(from - up, along, length, target)));
    }

    private bool Reaches(Vector3 from, Vector3 along, float length, Collider target) =>
        !Scene!.Physics.RayCast(from, along, out RayHit hit, length, _eyeMask) || ReferenceEquals(hit.Collider, target);

    private void ColourAimLine()
    {
        if (_lineRendererGradient is null)
        {
            return;
        }

        var colour = _lineRendererGradient.Evaluate(_aimTime / _preShotDelay);
        _lineRenderer!.StartColor = colour;
        _lineRenderer.EndColor = colour;
    }
}
