using Quiver.Engine.Content;
using Quiver.Engine.Physics;
using Quiver.Engine.Scenes;

namespace Quiver.Core.Entity.Fire.Base;

/// <summary>
/// An ammunition pick-up: a box trigger that collects finished projectiles lying inside it, one unit of
/// ammunition to its weapon for each. Flying projectiles pass through untouched.
/// </summary>
/// <remarks>The object must carry a <see cref="BoxCollider"/>; it becomes a trigger at creation.</remarks>
[RequiresSibling(typeof(BoxCollider), Why = "it is the pick-up volume")]
public sealed class AmmoDetector : Behaviour
{
    [Authored]
    private Weapon? _weapon;

    private BoxCollider? _collider;

    protected override void OnCreate() => Initialize();

    protected override void OnTriggerStay(Collider other)
    {
        if (!_weapon.IsAlive())
        {
            return;
        }

        Ammo? ammo = other.SceneObject.GetComponent<Ammo>();
        if (ammo.IsAlive() && ammo.IsFinished)
        {
            _weapon.AddAmmo(1);
            ammo.SceneObject.Destroy();
        }
    }

    private void Initialize()
    {
        _collider = GetComponent<BoxCollider>();
        if (_collider is not null)
        {
            _collider.IsTrigger = true;
        }
    }
}
