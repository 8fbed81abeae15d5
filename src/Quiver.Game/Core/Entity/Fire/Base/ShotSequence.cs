using Quiver.Engine.Timing;

namespace Quiver.Core.Entity.Fire.Base;

/// <summary>A weapon's shot run as a routine, part by part (<see cref="Weapon.ShotPart"/>); reused for the weapon's next shots.</summary>
internal sealed class ShotSequence : ReusableSteps
{
    private Weapon? _weapon;
    private int _part;

    public void Start(Weapon weapon)
    {
        _weapon = weapon;
        _part = 0;
        RunOn(weapon);
    }

    protected override bool Step()
    {
        if (_part < 0 || _weapon is not { } weapon)
        {
            return false;
        }

        _part = weapon.ShotPart(_part, out Wait wait);
        Current = wait;
        return _part >= 0;
    }
}
