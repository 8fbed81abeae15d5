/*
 * Tests how mesh and line renderers enter and leave a scene's render list, keep their look when
 * cloned, and turn their own space into world space. The renderers are added to objects and read
 * back through the list or their own results, without stepping the scene. List membership must
 * therefore follow activation, enabling and destruction immediately.
 */
using System.Numerics;
using Quiver.Engine.Maths;
using Quiver.Engine.Rendering;
using Quiver.Engine.Scenes;

namespace Quiver.Engine.Tests.Rendering;

public class DrawableTests
{
    [Fact]
    public void Drawables_are_listed_only_while_their_object_is_active_and_they_are_enabled()
    {
        using var scene = new Scene();
        SceneObject parent = scene.CreateObject("parent");
        SceneObject child = scene.CreateObject("child", parent.Transform);
        MeshRenderer mesh = child.AddComponent<MeshRenderer>();
        LineRenderer line = child.AddComponent<LineRenderer>();
        RenderList list = scene.RenderList;
        // Single throws unless the list holds exactly one entry, so this also catches a renderer
        // listed twice.
        Assert.Equal(new object[] { mesh, line }, new object[] { list.Meshes.Single(), list.Lines.Single() });

        // The renderers sit on the child, so switching the parent shows that an inactive ancestor
        // takes them off the list too.
        parent.SetActive(false);
        Assert.Empty(list.Meshes);
        Assert.Empty(list.Lines);

        parent.SetActive(true);
        mesh.Enabled = false;
        Assert.Empty(list.Meshes);
        Assert.Single(list.Lines);

        child.Destroy();
        Assert.Empty(list.Lines);
    }

    [Fact]
    public void A_template_clone_keeps_the_authored_look()
    {
        // An object made with new belongs to no scene, so the clone is the one entry expected in
        // the list below.
        var template = new SceneObject("crate");
        MeshRenderer source = template.AddComponent<MeshRenderer>();
        source.Shape = PrimitiveShape.Capsule;
        source.Color = Color.Red;
        source.Size = new Vector3(0.5f, 2f, 0.5f);
        source.CastShadows = false;

        using var scene = new Scene();
        MeshRenderer copy = scene.Instantiate(source);
        Assert.Equal((PrimitiveShape.Capsule, Color.Red, new Vector3(0.5f, 2f, 0.5f), false), (copy.Shape, copy.Color, copy.Size, copy.CastShadows));
        Assert.Same(copy, scene.RenderList.Meshes.Single());
    }

    [Fact]
    public void Shape_box_is_sized_then_offset_then_posed_by_the_object()
    {
        using var scene = new Scene();
        SceneObject obj = scene.CreateObject("wall");
        obj.Transform.Position = new Vector3(10, 0, 0);
        obj.Transform.EulerAngles = new Vector3(0, 90, 0);
        MeshRenderer mesh = obj.AddComponent<MeshRenderer>();
        mesh.Size = new Vector3(4, 2, 1);
        mesh.Offset = new Vector3(0, 1, 0);

        // The corner (0.5, 0.5, 0) is scaled by the size to (2, 1, 0), offset to (2, 2, 0), turned
        // to (0, 2, -2) and moved to (10, 2, -2). Offsetting before sizing would put it at height
        // 3.
        Matrix4x4 m = mesh.ShapeToWorld(obj.Transform.LocalToWorld);
        // The local +X corner of the box (x = +0.5 of a unit box, 2 units out) turns to world -Z under a 90 degree yaw.
        Vector3 corner = Vector3.Transform(new Vector3(0.5f, 0.5f, 0f), m);
        Assert.True((corner - new Vector3(10, 2, -2)).Length() < 1e-4f, corner.ToString());
    }

    [Fact]
    public void A_line_in_local_space_follows_its_object()
    {
        using var scene = new Scene();
        SceneObject bow = scene.CreateObject("bow");
        LineRenderer line = bow.AddComponent<LineRenderer>();
        line.SetPoints(Vector3.Zero, new Vector3(0, 0, 5));
        Assert.Equal(new Vector3(0, 0, 5), line.WorldEnd);

        // The points are not converted on the switch: the same numbers now count from the object.
        line.UseWorldSpace = false;
        bow.Transform.Position = new Vector3(1, 0, 0);
        Assert.Equal((new Vector3(1, 0, 0), new Vector3(1, 0, 5)), (line.WorldStart, line.WorldEnd));
    }
}
