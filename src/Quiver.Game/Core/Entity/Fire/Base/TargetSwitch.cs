/*
 * Runs in two steps: the first yields the delay, the second passes the target chosen before it to
 * Weapon.SwitchTarget, which checks what still exists.
 */
using Quiver.Engine.Physics;
using Quiver.Engine.Timing;

namespace Quiver.Core.Entity.Fire.Base;

/// <summary>A weapon's switch to a new target after the switch delay; reused for the weapon's next switches.</summary>
internal sealed class TargetSwitch : ReusableSteps
{
    private Weapon? _weapon;
    private Collider? _target;
    private float _delay;
    private bool _waited;

    public void Start(Weapon weapon, Collider target, float delay)
    {
        _weapon = weapon;
        _target = target;
        _delay = delay;
        // Still true from an earlier run; left so, a reused instance would switch without waiting.
        _waited = false;
        RunOn(weapon);
    }

    protected override bool Step()
    {
        if (!_waited)
        {
            _waited = true;
            Current = Wait.For(_delay);
            return true;
        }

        // Copied out so the fields can be cleared first, leaving the idle instance holding no
        // collider.
        Weapon weapon = _weapon!;
        Collider? target = _target;
        (_weapon, _target) = (null, null);
        weapon.SwitchTarget(target);
        return false;
    }
}
