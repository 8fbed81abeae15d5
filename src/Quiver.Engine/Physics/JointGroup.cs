namespace Quiver.Engine.Physics;

/// <summary>
/// Bodies joined to each other through joints, directly or along a chain: the parts of one ragdoll. They never
/// collide with each other, since neighbouring parts overlap at their joints and would fight the joint forever.
/// A union-find set: groups merge when a joint is made and never split.
/// </summary>
internal sealed class JointGroup
{
    private JointGroup? _parent;

    public JointGroup Root
    {
        get
        {
            JointGroup root = this;
            while (root._parent is not null)
            {
                root = root._parent;
            }

            // Point every member of the path straight at the root, so later lookups are one hop.
            JointGroup node = this;
            while (node._parent is not null && !ReferenceEquals(node._parent, root))
            {
                JointGroup next = node._parent;
                node._parent = root;
                node = next;
            }

            return root;
        }
    }

    public static void Join(RigidBody a, RigidBody b)
    {
        JointGroup ga = (a.Group ??= new JointGroup()).Root;
        JointGroup gb = (b.Group ??= new JointGroup()).Root;
        if (!ReferenceEquals(ga, gb))
        {
            gb._parent = ga;
        }
    }

    public static bool Same(RigidBody? a, RigidBody? b) =>
        a?.Group is { } ga && b?.Group is { } gb && ReferenceEquals(ga.Root, gb.Root);
}
