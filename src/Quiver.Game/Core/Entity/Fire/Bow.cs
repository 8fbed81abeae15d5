using Quiver.Core.Entity.Fire.Base;

namespace Quiver.Core.Entity.Fire;

/// <summary>The game's one weapon. Everything a bow does is a weapon's; it exists so content names what it places.</summary>
public sealed class Bow : Weapon
{
}
