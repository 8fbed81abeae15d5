/*
 * Checks how FirstFree finds an unused file name, by putting one candidate after another to the
 * caller's predicate until one is not taken.
 */
using Quiver.Engine.Storage;

namespace Quiver.Engine.Tests.Storage;

public class DamagedNameTests
{
    [Fact]
    public void Damage_found_in_the_same_second_as_earlier_damage_is_kept_under_a_name_of_its_own()
    {
        var asked = new List<string>();

        // The plain stamped name and its first count are taken already.
        string name = DamagedName.FirstFree("preferences.damaged-", ".json", n =>
        {
            asked.Add(n);
            return asked.Count <= 2;
        });

        Assert.Matches(@"^preferences\.damaged-\d{8}T\d{6}Z\.json$", asked[0]);
        // The stamp is taken from the first candidate, so the test needs no clock; counts follow
        // it from 2.
        string stamped = asked[0][..^".json".Length];
        Assert.Equal([stamped + "-2.json", stamped + "-3.json"], [asked[1], name]);
    }
}
