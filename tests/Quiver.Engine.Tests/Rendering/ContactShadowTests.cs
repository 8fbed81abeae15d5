/*
 * Tests the dark spot under a character: its alpha by height, and which transform it follows. Both
 * tests attach the shadow to an object in a fresh scene.
 */
using Quiver.Engine.Rendering;
using Quiver.Engine.Scenes;

namespace Quiver.Engine.Tests.Rendering;

public class ContactShadowTests
{
    /// <summary>
    /// The theory leaves opacity at its default of 0.5. At 1.5 the object is halfway through the
    /// fade, giving 0.5 * (1 - 0.5 / 1) = 0.25. A fade height of 0 is a hard cut just above the
    /// rest height.
    /// </summary>
    [Theory]
    // rest height, fade height, height of the followed object over the ground, alpha (opacity 0.5)
    [InlineData(1f, 1f, 0.2f, 0.5f)]
    [InlineData(1f, 1f, 1f, 0.5f)]
    [InlineData(1f, 1f, 1.5f, 0.25f)]
    [InlineData(1f, 1f, 2f, 0f)]
    [InlineData(1f, 1f, 9f, 0f)]
    [InlineData(1f, 0f, 1f, 0.5f)]
    [InlineData(1f, 0f, 1.01f, 0f)]
    public void The_spot_is_darkest_up_to_the_rest_height_and_fades_out_over_the_fade_height(float rest, float fade, float height, float alpha)
    {
        using var scene = new Scene();
        ContactShadow shadow = scene.CreateObject("character").AddComponent<ContactShadow>();
        shadow.RestHeight = rest;
        shadow.FadeHeight = fade;

        Assert.Equal(alpha, shadow.AlphaAt(height), 4);
    }

    [Fact]
    public void The_spot_lies_under_its_own_object_until_it_follows_a_live_one_and_is_drawn_while_enabled()
    {
        using var scene = new Scene();
        ContactShadow shadow = scene.CreateObject("character").AddComponent<ContactShadow>();
        Assert.Same(shadow.Transform, shadow.Followed);
        Assert.Contains(shadow, scene.RenderList.ContactShadows);

        SceneObject hips = scene.CreateObject("hips", shadow.Transform);
        shadow.Follow = hips;
        Assert.Same(hips.Transform, shadow.Followed);
        hips.Destroy();
        // The fallback is checked after a step, so this does not pin down what Followed returns
        // between Destroy and that step.
        scene.Step(1f / 60f);
        Assert.Same(shadow.Transform, shadow.Followed);

        shadow.Enabled = false;
        Assert.DoesNotContain(shadow, scene.RenderList.ContactShadows);
    }
}
