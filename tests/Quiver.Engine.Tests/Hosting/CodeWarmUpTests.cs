using System.Collections.Concurrent;
using System.Reflection;
using Quiver.Engine.Hosting;
using Quiver.Engine.Scenes;

namespace Quiver.Engine.Tests.Hosting;

public class CodeWarmUpTests
{
    [Fact]
    public async Task The_warm_up_ends_on_its_own_thread_having_compiled_the_engine()
    {
        (int methods, TimeSpan took) = await CodeWarmUp.Begin().WaitAsync(TimeSpan.FromMinutes(2));

        Assert.True(methods > 1000, $"compiled {methods} methods in {took}");
    }

    /// <summary>A cache held in a static field (the delayed calls' methods by type and name) was compiled in the middle of a level's end.</summary>
    [Fact]
    public void The_generic_types_held_by_fields_static_or_not_are_found_with_those_in_their_arguments()
    {
        HashSet<Type> found = CodeWarmUp.ClosedGenericFieldTypes([typeof(Scene).Assembly]);

        Assert.Contains(typeof(ConcurrentDictionary<(Type, string), MethodInfo?>), found);
        Assert.Contains(typeof(ValueTuple<Type, string>), found);
        Assert.DoesNotContain(found, t => t.ContainsGenericParameters);
    }
}
