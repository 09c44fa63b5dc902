/*
 * Checks how a SpriteMask limits the drawing of the renderer that refers to it. Lane builds the
 * same tail and mask for all tests, and the effect is read from the clip rectangles recorded with
 * the texture calls. A null clip means the sprite was drawn whole.
 */
using System.Numerics;
using Arrowbeat.Platform.Core;
using Arrowbeat.Platform.Rendering;

namespace Arrowbeat.Platform.Tests.Rendering;

public sealed class SpriteMaskTests
{
    /// <summary>A 2×4-unit tail centred on the origin and a 2×2-unit mask over its upper half.</summary>
    private static (WorldFixture F, SpriteRenderer Tail, SpriteMask Mask) Lane(SpriteMaskInteraction interaction)
    {
        var f = new WorldFixture();
        var tail = f.AddSprite("tail", sprite: WorldFixture.MakeSprite("tail", 20, 40));
        var mask = new SceneObject("mask").AddComponent<SpriteMask>();
        mask.Transform.LocalPosition = new Vector3(0, 1, 0);
        mask.Size = new Vector2(2, 2);
        tail.Mask = mask;
        tail.MaskInteraction = interaction;
        return (f, tail, mask);
    }

    /// <summary>
    /// The mask spans x -1..1 and y 0..2; at 50 pixels a unit around (500, 250) that is 450..550 by
    /// 150..250.
    /// </summary>
    private static readonly RectangleF MaskOnScreen = new(450, 150, 100, 100);

    [Fact]
    public void Visible_inside_mask_clips_to_the_mask_and_hides_while_the_mask_is_off()
    {
        var (f, _, mask) = Lane(SpriteMaskInteraction.InsideMask);

        f.DrawFrame();
        var call = Assert.Single(f.TextureCalls());
        Assert.Equal(MaskOnScreen, call.Clip);

        // With the mask off there is no inside left to show, so the tail vanishes.
        mask.Enabled = false;
        Assert.Empty(f.DrawFrame());
    }

    [Fact]
    public void Visible_outside_mask_draws_around_the_mask_and_whole_while_it_is_off()
    {
        var (f, tail, mask) = Lane(SpriteMaskInteraction.OutsideMask);

        f.DrawFrame();
        // Taking Value throws on a null clip, so a call drawn without one fails the test here.
        var clips = f.TextureCalls().Select(c => c.Clip!.Value).ToList();
        Assert.NotEmpty(clips);
        Assert.All(clips, clip => Assert.False(clip.Overlaps(MaskOnScreen), $"clip {clip} overlaps the mask"));
        // Together the clipped draws still cover the part of the tail below the mask.
        Assert.Contains(clips, clip => clip.Y <= 250 && clip.Bottom >= 350 && clip.X <= 450 && clip.Right >= 550);

        // Switches the mask off through its object, where the inside test disables the component.
        // Outside nothing is everywhere, so one unclipped draw is expected.
        mask.SceneObject.SetActive(false);
        f.DrawFrame();
        Assert.Null(Assert.Single(f.TextureCalls()).Clip);

        // The tail still refers to the active mask, but None makes it ignore it.
        tail.MaskInteraction = SpriteMaskInteraction.None;
        mask.SceneObject.SetActive(true);
        f.DrawFrame();
        Assert.Null(Assert.Single(f.TextureCalls()).Clip);
    }

    [Fact]
    public void A_masked_renderer_leaves_the_clip_stack_as_it_found_it()
    {
        var (f, _, _) = Lane(SpriteMaskInteraction.InsideMask);
        // Order 1 draws it after the tail, so a clip that was pushed and not popped would show up
        // on its call.
        f.AddSprite("after", order: 1);

        f.DrawFrame();
        var calls = f.TextureCalls();
        Assert.Equal(2, calls.Count);
        Assert.Null(calls[1].Clip);
    }
}
