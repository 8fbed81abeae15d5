/*
 * Tests that cloning an object tree gives an independent copy: references within the tree are
 * redirected to the clones, references to objects outside it stay, and lists, arrays and authored
 * records are copied while assets are shared. Templates are built with new, outside the scene, and
 * passed to Instantiate; the nested types mark the fields to copy with [Authored]. Further tests
 * cover refused parents and the reuse of a destroyed clone's lists, where stale references must
 * not see the new owner's contents.
 */
using System.Numerics;
using Quiver.Engine.Content;
using Quiver.Engine.Scenes;

namespace Quiver.Engine.Tests.Scenes;

/// <summary>
/// xUnit does not run classes of the same collection in parallel with each other, which matters to
/// tests that share static state.
/// </summary>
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

        // The child's local (1, 2, 3) under a root placed at (10, 0, 0) gives the world position
        // (11, 2, 3) checked below.
        Probe clone = scene.Instantiate(rootProbe, null, new Vector3(10, 0, 0), Quaternion.Identity);

        Assert.NotSame(rootProbe, clone);
        Assert.Equal(3, clone.SceneObject.Layer);
        Assert.NotSame(childProbe, clone.Partner);
        Assert.Same(clone.Transform, clone.Partner!.Transform.Parent);
        Assert.Equal(new Vector3(11, 2, 3), clone.Partner.Transform.Position);
        Assert.NotSame(rootProbe.Friends, clone.Friends);
        Assert.Same(clone.Partner, clone.Friends[0]);
        Assert.Same(outside, clone.Friends[1]);

        // Emptying the clone's list must leave the template's two entries, which shows that the
        // list itself was copied.
        clone.Friends.Clear();
        Assert.Equal(2, rootProbe.Friends.Count);
        Assert.True(root.IsTemplate);
    }

    [Fact]
    public void Lists_and_arrays_of_values_are_copied_whole_and_each_clone_owns_its_own()
    {
        using var scene = new Scene();
        var template = new SceneObject("stock");
        Stock stock = template.AddComponent<Stock>();
        stock.Weights.AddRange([1.5f, -2f, 3f]);
        stock.Names.AddRange(["a", null!, "c"]);
        stock.Points = [Vector3.UnitX, new Vector3(1f, 2f, 3f)];
        // One entry points back at the component itself and must become the clone; the null entry
        // must keep its place.
        stock.Parts = [stock, null];

        // The third clone copies with the code made for the type, the first ones through reflection.
        for (int i = 0; i < 3; i++)
        {
            Stock clone = scene.Instantiate(stock);

            Assert.Equal([1.5f, -2f, 3f], clone.Weights);
            Assert.Equal(["a", null!, "c"], clone.Names);
            Assert.Equal([Vector3.UnitX, new Vector3(1f, 2f, 3f)], clone.Points);
            Assert.Equal([clone, null], clone.Parts);
            // The clone is changed after the checks, so shared storage would show up in the
            // template now and in the next clone.
            clone.Weights[0] = 9f;
            clone.Names.Add("d");
            clone.Points[1] = Vector3.Zero;
            Assert.Equal(1.5f, stock.Weights[0]);
            Assert.Equal(3, stock.Names.Count);
            Assert.Equal(new Vector3(1f, 2f, 3f), stock.Points[1]);
        }
    }

    [Fact]
    public void A_live_tree_clones_with_its_active_flags()
    {
        using var scene = new Scene();
        SceneObject live = scene.CreateObject("coin");
        SceneObject hidden = scene.CreateObject("shine", live.Transform, active: false);
        // Passing the source's own parent, null here, makes the copy a second root.
        SceneObject copy = scene.Instantiate(live, live.Transform.Parent);
        Assert.Equal(2, scene.Roots.Count);
        Assert.False(copy.Transform.GetChild(0).SceneObject.ActiveSelf);
        Assert.NotSame(hidden, copy.Transform.GetChild(0).SceneObject);
    }

    [Fact]
    public void A_destroyed_clone_hands_its_lists_to_the_next_clone_and_its_old_references_still_read_as_destroyed()
    {
        using var scene = new Scene();
        var template = new SceneObject("arrow");
        template.AddComponent<Probe>();
        new SceneObject("tip").Transform.SetParent(template.Transform);
        template.Transform.GetChild(0).SceneObject.AddComponent<Probe>();

        SceneObject old = scene.Instantiate(template);
        SceneObject oldTip = old.Transform.GetChild(0).SceneObject;
        old.Destroy();
        scene.Step(1f / 60f);
        // The two destroyed objects have given back four lists between them by now, and the next
        // clone of the same template must take four.
        int spares = scene.Spares.Count;
        Assert.True(spares >= 4);

        SceneObject next = scene.Instantiate(template);
        Assert.Equal(spares - 4, scene.Spares.Count);

        // The next clone now holds recycled lists, so a stale reference that still pointed at them
        // would report its components and children.
        foreach (SceneObject gone in new[] { old, oldTip })
        {
            Assert.False(gone.IsAlive());
            Assert.Empty(gone.Components);
            Assert.Null(gone.GetComponent<Probe>());
            Assert.Null(gone.GetComponentInChildren<Probe>(includeInactive: true));
            Assert.Equal(0, gone.Transform.ChildCount);
        }

        // Attaching to or moving a destroyed object must throw; otherwise it could write into
        // lists that now belong to the new clone.
        Assert.Throws<InvalidOperationException>(() => scene.CreateObject("late", old.Transform));
        Assert.Throws<InvalidOperationException>(() => scene.CreateObject("moved").Transform.SetParent(oldTip.Transform));
        Assert.Throws<InvalidOperationException>(() => oldTip.Transform.SetParent(next.Transform));

        Assert.NotNull(next.GetComponent<Probe>());
        Assert.Equal(1, next.Transform.ChildCount);
        Assert.NotNull(next.Transform.GetChild(0).SceneObject.GetComponent<Probe>());
        Assert.Empty(old.Components);
        Assert.Equal(0, oldTip.Transform.ChildCount);
    }

    [Fact]
    public void A_parent_from_another_scene_is_refused()
    {
        using var scene = new Scene();
        using var other = new Scene();
        SceneObject foreign = other.CreateObject("foreign");
        var template = new SceneObject("template");
        template.AddComponent<Probe>();

        // A refusal must leave nothing half made: afterwards the scene has no live objects and the
        // foreign parent has gained no children.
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
        // The same record is listed twice and must come out as one copy listed twice, not as two
        // copies.
        list.Spots.Add(spot);
        list.Spots.Add(spot);

        // The mark's local (4, 0, 0) under a root placed at (10, 0, 0) gives the (14, 0, 0)
        // expected below, so Point must refer to the cloned mark.
        SpotList first = scene.Instantiate(list, null, new Vector3(10, 0, 0), Quaternion.Identity);
        // Set before the second clone is made, so a record shared with the template would carry
        // the flag over.
        first.Spots[0].IsTaken = true;
        SpotList second = scene.Instantiate(list);

        Assert.NotSame(spot, first.Spots[0]);
        Assert.Same(first.Spots[0], first.Spots[1]);
        Assert.Equal(new Vector3(14, 0, 0), first.Spots[0].Point!.Position);
        Assert.Same(shared, first.Spots[0].Asset);
        Assert.False(spot.IsTaken);
        Assert.False(second.Spots[0].IsTaken);
    }

    [Fact]
    public void A_template_cloned_again_and_again_copies_every_field_as_its_first_clone_did()
    {
        // Types cloned often copy their fields with code made for them; every clone must still match the first.
        using var scene = new Scene();
        SceneObject outsider = scene.CreateObject("outsider");
        var root = new SceneObject("arrow");
        var tip = new SceneObject("tip");
        tip.Transform.SetParent(root.Transform);
        Shot template = root.AddComponent<Shot>();
        template.Set(2.5f, new Vector3(1, 2, 3), "ember", tip.Transform, outsider, new Spot { Point = tip.Transform });

        // Six rounds go past the third clone, where copying switches from reflection to code made
        // for the type, so both ways are held to the same values.
        for (int i = 0; i < 6; i++)
        {
            Shot clone = scene.Instantiate(template);
            Transform cloneTip = clone.Transform.GetChild(0);
            Assert.Equal((2.5f, new Vector3(1, 2, 3), "ember"), (clone.Speed, clone.Spin, clone.Label));
            Assert.Same(cloneTip, clone.Tip);
            Assert.Same(outsider, clone.Outside);
            Assert.NotSame(template.Record, clone.Record);
            Assert.Same(cloneTip, clone.Record!.Point);
        }
    }

    /// <summary>
    /// The authored fields are private and cover a number, a struct, a string, a reference inside
    /// the tree, one outside it and a record, so these cases are copied together in one type.
    /// </summary>
    private sealed class Shot : Behaviour
    {
        [Authored]
        private float _speed;

        [Authored]
        private Vector3 _spin;

        [Authored]
        private string _label = "";

        [Authored]
        private Transform? _tip;

        [Authored]
        private SceneObject? _outside;

        [Authored]
        private Spot? _record;

        public float Speed => _speed;

        public Vector3 Spin => _spin;

        public string Label => _label;

        public Transform? Tip => _tip;

        public SceneObject? Outside => _outside;

        public Spot? Record => _record;

        /// <summary>
        /// The properties have no setters, so the template is filled through here; a clone must get
        /// its values from the copy alone.
        /// </summary>
        public void Set(float speed, Vector3 spin, string label, Transform tip, SceneObject outside, Spot record) =>
            (_speed, _spin, _label, _tip, _outside, _record) = (speed, spin, label, tip, outside, record);
    }

    private sealed class SpotList : Behaviour
    {
        [Authored]
        private List<Spot> _spots = new();

        public List<Spot> Spots => _spots;
    }

    /// <summary>
    /// A plain class, neither component nor asset, so a clone gets its own copy with Point
    /// remapped.
    /// </summary>
    private sealed class Spot
    {
        [Authored]
        public Transform? Point;

        [Authored]
        public SpotAsset? Asset;

        /// <summary>
        /// Carries no [Authored] mark: it is state set on a clone after it is made.
        /// </summary>
        public bool IsTaken { get; set; }
    }

    // Has authored fields like a record, yet is an asset: shared, never copied.
    private sealed class SpotAsset : DataAsset
    {
        [Authored]
        public int Value = 1;
    }

    /// <summary>
    /// Its authored fields are public, where those of Shot are private, so copying is tested for
    /// both.
    /// </summary>
    private sealed class Stock : Component
    {
        [Authored]
        public List<float> Weights = new();

        [Authored]
        public List<string> Names = new();

        [Authored]
        public Vector3[] Points = [];

        [Authored]
        public Stock?[] Parts = [];
    }
}
