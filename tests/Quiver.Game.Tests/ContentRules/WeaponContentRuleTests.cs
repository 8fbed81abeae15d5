/*
 * Checks WeaponContentRule on its own, without the other game rules, so that no other rule can add
 * to the result. Each case writes one prefab and the shipped layer file to a temporary folder and
 * expects one problem line or none; a last test runs the same rule over the whole shipped content.
 */
using Quiver.ContentRules;
using Quiver.Engine.Content;

namespace Quiver.Game.Tests.ContentRules;

[Collection(SharesNothingCollection.NAME)]
public class WeaponContentRuleTests
{
    /// <summary>
    /// The first case mixes a layer number with layer names and passes, so Enemy has to resolve to
    /// layer 4. In the second, the enemy layers 3 and 4 against the eye layers 2 and 4 leave 3
    /// unseen. The AmmoDetector case has a collider, but of the wrong shape, which does not count.
    /// </summary>
    public static TheoryData<string, string?> Cases => new()
    {
        // the prefab, the problem expected (null: none)
        {
            """{ "children": [ { "name": "Bow", "components": [ { "type": "BoxCollider" }, { "type": "Bow", "_enemyMask": [4], "_eyeMask": ["Enemy", "Wall"] } ] } ] }""",
            null
        },
        {
            """{ "children": [ { "name": "Bow", "components": [ { "type": "BoxCollider" }, { "type": "Bow", "_enemyMask": [3, 4], "_eyeMask": [2, 4] } ] } ] }""",
            "prefabs/thing.json: $.children[0].components[1]: _eyeMask must hold every layer of _enemyMask, or those enemies are never seen; missing: 3"
        },
        {
            """{ "components": [ { "type": "Bow" } ] }""",
            "prefabs/thing.json: $.components[0]: Bow needs a BoxCollider on its object (BoxCollider: it is the weapon's range)"
        },
        {
            """{ "components": [ { "type": "BoxCollider" }, { "type": "Arrow" } ] }""",
            "prefabs/thing.json: $.components[1]: Arrow needs a RigidBody on its object (RigidBody: the projectile flies on it)"
        },
        {
            """{ "components": [ { "type": "SphereCollider" }, { "type": "AmmoDetector" } ] }""",
            "prefabs/thing.json: $.components[1]: AmmoDetector needs a BoxCollider on its object (BoxCollider: it is the pick-up volume)"
        },
    };

    [Theory]
    [MemberData(nameof(Cases))]
    public void Weapons_projectiles_and_pick_ups_are_checked_for_what_they_need(string prefab, string? problem)
    {
        using var folder = new TempFolder();
        Directory.CreateDirectory(folder.File("prefabs"));
        Directory.CreateDirectory(folder.File("configs"));
        // Layer names in a prefab's masks are looked up in this file, so it must be in place
        // before validation.
        File.Copy(Path.Combine(AppContext.BaseDirectory, "content", "configs", "physics-layers.json"), folder.File("configs/physics-layers.json"));
        File.WriteAllText(folder.File("prefabs/thing.json"), prefab);

        IReadOnlyList<ContentProblem> problems = new ContentValidator(GameContentTypes.Create()).AddRule(new WeaponContentRule()).Validate(folder.Path);

        // The whole list is compared, so a second problem fails a case that expects one.
        Assert.Equal(problem is null ? [] : [problem], problems.Select(p => p.ToString()));
    }

    [Fact]
    public void The_shipped_content_passes()
    {
        var validator = new ContentValidator(GameContentTypes.Create()).AddRule(new WeaponContentRule());

        Assert.Empty(validator.Validate(Path.Combine(AppContext.BaseDirectory, "content")));
    }
}
