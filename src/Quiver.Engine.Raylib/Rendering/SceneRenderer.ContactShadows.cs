using System.Numerics;
using Quiver.Engine.Rendering;
using Quiver.Engine.Scenes;
using Raylib_cs;

namespace Quiver.Engine.Raylib.Rendering;

/// <summary>The soft spots under characters: the effects' soft dot, laid flat on the ground and blended dark.</summary>
internal sealed partial class SceneRenderer
{
    // Just over the floor, so the floor never shows through the spot, and under any foot.
    private const float CONTACT_LIFT = 0.01f;

    /// <summary>Drawn after the solid meshes and before the see-through ones; they test depth, so walls hide them, and write none.</summary>
    private void DrawContactShadows(Scene scene)
    {
        IReadOnlyList<ContactShadow> shadows = scene.RenderList.ContactShadows;
        if (shadows.Count == 0)
        {
            return;
        }

        Rlgl.DrawRenderBatchActive();
        Rlgl.DisableDepthMask();
        Rlgl.SetTexture(_softDot.Id);
        Rlgl.Begin(DrawMode.Quads);
        for (int i = 0; i < shadows.Count; i++)
        {
            ContactShadow shadow = shadows[i];
            float ground = _poses.WorldPose(shadow.Transform).Position.Y;
            Vector3 followed = _poses.WorldPose(shadow.Followed).Position;
            float alpha = shadow.AlphaAt(followed.Y - ground);
            float half = shadow.Width / 2f;
            if (alpha <= 0f || !(half > 0f))
            {
                continue;
            }

            Vector3 c = RenderSpace.ToRender(new Vector3(followed.X, ground + CONTACT_LIFT, followed.Z));
            Rlgl.Color4ub(0, 0, 0, (byte)MathF.Round(Math.Min(alpha, 1f) * 255f));

            // Counter-clockwise seen from above, so the floor's side of the spot is the one drawn.
            Rlgl.TexCoord2f(0f, 0f);
            Rlgl.Vertex3f(c.X - half, c.Y, c.Z - half);
            Rlgl.TexCoord2f(0f, 1f);
            Rlgl.Vertex3f(c.X - half, c.Y, c.Z + half);
            Rlgl.TexCoord2f(1f, 1f);
            Rlgl.Vertex3f(c.X + half, c.Y, c.Z + half);
            Rlgl.TexCoord2f(1f, 0f);
            Rlgl.Vertex3f(c.X + half, c.Y, c.Z - half);
        }

        Rlgl.End();
        Rlgl.SetTexture(0);
        Rlgl.DrawRenderBatchActive();
        Rlgl.EnableDepthMask();
    }
}
