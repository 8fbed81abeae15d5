using System.Numerics;
using Quiver.Engine.Content;
using Quiver.Engine.Scenes;

namespace Quiver.Engine.Tests.Scenes;

[Collection("shared journal")]
public class CloneTests
{
    [Fact]
    public void References_inside_the_tree_point_at_the_clones_and_outside_ones_stay()
    {
        using var scene = new Scene();
        SceneObject outsider = scene.CreateObject("outsider");
        Probe outside = outsider.AddComponent<Probe>();

        var root = new SceneObject("root") { Layer = 3 };
        Probe rootProbe = root.AddComponent<Probe>();
        var child = new SceneObject("child");
        child.Transform.SetParent(root.Transform);
        child.Transform.LocalPosition = new Vector3(1, 2, 3);
        Probe childProbe = child.AddComponent<Probe>();
        rootProbe.Partner = childProbe;
        rootProbe.Friends.Add(childProbe);
        rootProbe.Friends.Add(outside);

        Probe clone = scene.Instantiate(rootProbe, null, new Vector3(10, 0, 0), Quaternion.Identity);

        Assert.NotSame(rootProbe, clone);
        Assert.Equal(3, clone.SceneObject.Layer);
        Assert.NotSame(childProbe, clone.Partner);
        Assert.Same(clone.Transform, clone.Partner!.Transform.Parent);
        Assert.Equal(new Vector3(11, 2, 3), clone.Partner.Transform.Position);
        Assert.NotSame(rootProbe.Friends, clone.Friends);
        Assert.Same(clone.Partner, clone.Friends[0]);
        Assert.Same(outside, clone.Friends[1]);

        clone.Friends.Clear();
        Assert.Equal(2, rootProbe.Friends.Count);
        Assert.True(root.IsTemplate);
    }

    [Fact]
    public void A_live_tree_clones_with_its_active_flags()
    {
        using var scene = new Scene();
        SceneObject live = scene.CreateObject("coin");
        SceneObject hidden = scene.CreateObject("shine", live.Transform, active: false);
        SceneObject copy = scene.Instantiate(live, live.Transform.Parent);
        Assert.Equal(2, scene.Roots.Count);
        Assert.False(copy.Transform.GetChild(0).SceneObject.ActiveSelf);
        Assert.NotSame(hidden, copy.Transform.GetChild(0).SceneObject);
    }

    [Fact]
    public void A_parent_from_another_scene_is_refused()
    {
        using var scene = new Scene();
        using var other = new Scene();
        SceneObject foreign = other.CreateObject("foreign");
        var template = new SceneObject("template");
        template.AddComponent<Probe>();

        Assert.Throws<InvalidOperationException>(() => scene.Instantiate(template, foreign.Transform));
        Assert.Throws<InvalidOperationException>(() => scene.CreateObject("orphan", foreign.Transform));
        Assert.Equal(0, scene.CountLiveObjects());
        Assert.Empty(foreign.Transform.Children);
    }

    [Fact]
    public void Authored_records_are_copied_per_clone_with_their_references_remapped_and_assets_shared()
    {
        using var scene = new Scene();
        var root = new SceneObject("level");
        var mark = new SceneObject("mark");
        mark.Transform.SetParent(root.Transform);
        mark.Transform.LocalPosition = new Vector3(4, 0, 0);
        SpotList list = root.AddComponent<SpotList>();
        var shared = new SpotAsset();
        var spot = new Spot { Point = mark.Transform, Asset = shared };
        list.Spots.Add(spot);
        list.Spots.Add(spot);

        SpotList first = scene.Instantiate(list, null, new Vector3(10, 0, 0), Quaternion.Identity);
        first.Spots[0].IsTaken = true;
        SpotList second = scene.Instantiate(list);

        Assert.NotSame(spot, first.Spots[0]);
        Assert.Same(first.Spots[0], first.Spots[1]);
        Assert.Equal(new Vector3(14, 0, 0), first.Spots[0].Point!.Position);
        Assert.Same(shared, first.Spots[0].Asset);
        Assert.False(spot.IsTaken);
        Assert.False(second.Spots[0].IsTaken);
    }

    private sealed class SpotList : Behaviour
    {
        [Authored]
        private List<Spot> _spots = new();

        public List<Spot> Spots => _spots;
    }

    private sealed class Spot
    {
        [Authored]
        public Transform? Point;

        [Authored]
        public SpotAsset? Asset;

        public bool IsTaken { get; set; }
    }

    // Has authored fields like a record, yet is an asset: shared, never copied.
    private sealed class SpotAsset : DataAsset
    {
        [Authored]
        public int Value = 1;
    }
}
