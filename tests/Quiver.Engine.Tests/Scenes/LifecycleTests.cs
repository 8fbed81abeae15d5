/*
 * Pins the order in which a scene runs a behaviour's lifecycle steps as objects are created,
 * activated, disabled and destroyed. Probes write "name:step" lines into one static journal, so a
 * test clears it before acting and then compares the whole list, which also catches steps that
 * should not have run. Those lists hold only while nothing else writes to the journal: xUnit runs
 * the tests of one collection one after another, which is why the class joins "shared journal".
 */
using Quiver.Engine.Scenes;

namespace Quiver.Engine.Tests.Scenes;

[Collection("shared journal")]
public class LifecycleTests
{
    /// <summary>
    /// Builds an object outside a scene, with a Probe on it and the given children under it. Nested
    /// calls build the children before their parent, so a parent-first journal shows an order set
    /// by Instantiate, not by construction.
    /// </summary>
    private static SceneObject Template(string name, params SceneObject[] children)
    {
        var obj = new SceneObject(name);
        obj.AddComponent<Probe>();
        foreach (SceneObject child in children)
        {
            child.Transform.SetParent(obj.Transform);
        }

        return obj;
    }

    [Fact]
    public void Steps_run_in_documented_order_over_a_frame_and_a_destruction()
    {
        Probe.SharedJournal.Clear();
        using var scene = new Scene();
        SceneObject obj = scene.Instantiate(Template("a"));
        Assert.Equal(new[] { "a:create", "a:enable" }, Probe.SharedJournal);

        Probe.SharedJournal.Clear();
        scene.Step(0.02f);
        Assert.Equal(new[] { "a:first", "a:physics", "a:frame" }, Probe.SharedJournal);

        Probe.SharedJournal.Clear();
        obj.Destroy();
        Assert.False(obj.IsAlive());
        Assert.Equal(new[] { "a:disable" }, Probe.SharedJournal);
        // Destroy disables at once and the object no longer counts as alive, but the destroy line
        // comes only with the next step, which runs no physics or frame for it.
        scene.Step(0.01f);
        Assert.Equal(new[] { "a:disable", "a:destroy" }, Probe.SharedJournal);
    }

    [Fact]
    public void Creation_runs_inside_instantiate_depth_first_in_template_order()
    {
        Probe.SharedJournal.Clear();
        using var scene = new Scene();
        scene.Instantiate(Template("root", Template("grid", Template("cell")), Template("bot")));
        Assert.Equal(
            new[] { "root:create", "root:enable", "grid:create", "grid:enable", "cell:create", "cell:enable", "bot:create", "bot:enable" },
            Probe.SharedJournal);
    }

    [Fact]
    public void Inactive_objects_are_created_when_first_activated_and_toggle_enable_after()
    {
        Probe.SharedJournal.Clear();
        using var scene = new Scene();
        SceneObject parent = scene.CreateObject("p", active: false);
        SceneObject child = scene.CreateObject("c", parent.Transform);
        child.AddComponent<Probe>();
        // The child is held back by its inactive parent alone, so adding a component to it writes
        // nothing yet.
        Assert.Empty(Probe.SharedJournal);

        parent.SetActive(true);
        parent.SetActive(false);
        parent.SetActive(true);
        Assert.Equal(new[] { "c:create", "c:enable", "c:disable", "c:enable" }, Probe.SharedJournal);
    }

    [Fact]
    public void A_disabled_behaviour_is_created_but_gets_no_steps_until_enabled()
    {
        Probe.SharedJournal.Clear();
        using var scene = new Scene();
        SceneObject obj = scene.CreateObject("d", active: false);
        Probe probe = obj.AddComponent<Probe>();
        // Switched off while the object is still inactive, so that activation finds it disabled
        // and writes create without enable.
        probe.Enabled = false;
        obj.SetActive(true);
        scene.Step(0.02f);
        Assert.Equal(new[] { "d:create" }, Probe.SharedJournal);
        probe.Enabled = true;
        scene.Step(0.02f);
        Assert.Equal(new[] { "d:create", "d:enable", "d:first", "d:physics", "d:frame" }, Probe.SharedJournal);
    }

    [Fact]
    public void Destroying_inside_creation_stops_the_rest_of_the_tree()
    {
        Probe.SharedJournal.Clear();
        using var scene = new Scene();
        SceneObject level = scene.CreateObject("level2", active: false);
        Probe probe = level.AddComponent<Probe>();
        // The hook destroys the whole tree from within the root's create step, before the root is
        // enabled and before the child is reached.
        probe.OnCreateHook = p => p.SceneObject.Destroy();
        SceneObject player = scene.CreateObject("player2", level.Transform);
        player.AddComponent<Probe>();
        level.SetActive(true);
        scene.Step(0.02f);
        // There is no disable line because the root was never enabled, and no line at all from
        // player2, which was never created.
        Assert.Equal(new[] { "level2:create", "level2:destroy" }, Probe.SharedJournal);
        Assert.False(player.IsAlive());
    }

    [Fact]
    public void Destroyed_component_reads_unset_and_its_object_stays()
    {
        Probe.SharedJournal.Clear();
        using var scene = new Scene();
        SceneObject obj = scene.CreateObject("o");
        Probe probe = obj.AddComponent<Probe>();
        probe.Destroy();
        Assert.False(probe.IsAlive());
        Assert.Null(obj.GetComponent<Probe>());
        Assert.True(obj.IsAlive());
        scene.Step(0.02f);
        Assert.Equal(new[] { "o:create", "o:enable", "o:disable", "o:destroy" }, Probe.SharedJournal);
    }

    [Fact]
    public void Disposing_the_scene_destroys_everything()
    {
        var scene = new Scene();
        SceneObject obj = scene.CreateObject("o");
        scene.Dispose();
        Assert.False(obj.IsAlive());
    }
}
