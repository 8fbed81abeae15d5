using Quiver.Core.Entity.Fire.Base;
using Quiver.Engine.Content;
using Quiver.Engine.Physics;
using Quiver.Engine.Scenes;

namespace Quiver.ContentRules;

/// <summary>
/// What weapons need of content that the loader cannot see: a weapon's eye must see every layer it counts as
/// enemies, or it never takes a target. (The parts on their objects are the components' own required siblings.)
/// </summary>
public sealed class WeaponContentRule : IContentRule
{
    public void Check(ContentLoader content, ICollection<ContentProblem> problems)
    {
        ArgumentNullException.ThrowIfNull(content);
        ArgumentNullException.ThrowIfNull(problems);
        var seen = new HashSet<ContentProblem>();
        foreach ((string file, List<Behaviour> found) in ContentFacts.BehavioursByFile(content))
        {
            foreach (Behaviour behaviour in found)
            {
                string? fault = behaviour switch
                {
                    Weapon weapon => FaultOf(weapon),
                    _ => null,
                };
                if (fault is null)
                {
                    continue;
                }

                ContentProblem problem = ContentFacts.LocationOf(content, file, behaviour).Problem(fault);
                if (seen.Add(problem))
                {
                    problems.Add(problem);
                }
            }
        }
    }

    private static string? FaultOf(Weapon weapon)
    {
        LayerMask unseen = new(weapon.EnemyMask.Bits & ~weapon.EyeMask.Bits);
        return unseen.Bits == 0 ? null : $"_eyeMask must hold every layer of _enemyMask, or those enemies are never seen; missing: {Describe(unseen)}";
    }

    private static string Describe(LayerMask mask)
    {
        var layers = new List<int>();
        for (int layer = 0; layer < 32; layer++)
        {
            if (mask.Contains(layer))
            {
                layers.Add(layer);
            }
        }

        return string.Join(", ", layers);
    }
}
