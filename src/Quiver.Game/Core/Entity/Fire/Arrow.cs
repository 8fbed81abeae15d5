using Quiver.Core.Entity.Fire.Base;

namespace Quiver.Core.Entity.Fire;

/// <summary>The bow's projectile. Everything an arrow does is a projectile's; it exists so content names what it places.</summary>
public sealed class Arrow : Ammo
{
}
