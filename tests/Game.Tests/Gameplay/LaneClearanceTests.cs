/*
 * Starts the gameplay scene in a chosen staging and compares its layout as world-unit rectangles.
 * Pooling must hold the origin and opponent before Start, and two frames are stepped before
 * anything is measured. RendererBox, Around and DrawnBox bring sprites, buttons and characters
 * into one Box form, which Overlaps and Holds then compare. The theory does this for each row of
 * Stagings, while the banner test turns a world height into pixels of the window.
 */
using System.Numerics;
using Arrowbeat.Cast;
using Arrowbeat.Content.Art.Characters;
using Arrowbeat.Gameplay;
using Arrowbeat.Platform.Core;
using Arrowbeat.Platform.Rendering;
using Arrowbeat.State;
using ArtCast = Arrowbeat.Content.Art.Characters.Cast;

namespace Arrowbeat.Game.Tests.Gameplay;

/// <summary>
/// Every character stands clear of the four lanes, and in sight, at every camera size the scene takes,
/// judged from what is drawn: the union of a character's painted pixels over all its poses, placed where
/// the scene puts it, against the lane panel that holds every receptor and lane button.
/// </summary>
public sealed class LaneClearanceTests
{
    /// <summary>(left, bottom, right, top) in world units.</summary>
    private readonly record struct Box(float Left, float Bottom, float Right, float Top)
    {
        /// <summary>
        /// The comparisons are strict, so boxes that only share an edge do not overlap: a right
        /// edge at 2 against a left edge at 2 gives false.
        /// </summary>
        public bool Overlaps(Box o) => Left < o.Right && o.Left < Right && Bottom < o.Top && o.Bottom < Top;
        /// <summary>
        /// The 1e-4 slack on each side absorbs float rounding where an inner edge lies exactly on
        /// the outer one.
        /// </summary>
        public bool Holds(Box o) => o.Left >= Left - 1e-4f && o.Right <= Right + 1e-4f && o.Bottom >= Bottom - 1e-4f && o.Top <= Top + 1e-4f;
        public override string ToString() => $"[{Left:0.00}, {Right:0.00}] × [{Bottom:0.00}, {Top:0.00}]";
    }

    /// <summary>Each origin with every opponent that can stand against it, and the camera size it brings.</summary>
    public static TheoryData<ID_Scene, ID_ENEMY> Stagings()
    {
        var data = new TheoryData<ID_Scene, ID_ENEMY>();
        foreach (var id in CastTemplates.Characters.Where(c => !CastTemplates.IsPlayerSide(c)))
        {
            data.Add(ID_Scene.Story_Mode2, id);
            // Rival13 and Rival42 get a Story_Mode2 row only; the other opponents get a row for
            // each origin.
            if (id is not (ID_ENEMY.Rival13 or ID_ENEMY.Rival42)) data.Add(ID_Scene.Story, id);
        }
        data.Add(ID_Scene.Story, ID_ENEMY.None);
        return data;
    }

    [Theory]
    [MemberData(nameof(Stagings))]
    public void Every_character_stands_clear_of_the_lanes_and_in_sight(ID_Scene origin, ID_ENEMY opponent)
    {
        using var f = new GameplayFixture();
        f.Pooling.idScene = origin;
        f.Pooling.idEnemy = opponent;
        if (OpponentRules.HasOpponentAsset(opponent))
        {
            // The opponent goes into the cache inactive, so the count of three further down is
            // reached only once an opponent has become active in the scene.
            var enemy = CastTemplates.For(opponent).Instantiate<BaseEnemy>();
            enemy.SceneObject.SetActive(false);
            f.Pooling.enemyCache = enemy;
        }
        var game = f.Start((3000f, 0, true, 0f), (3500f, 1, true, 0f));
        f.Step(2);

        var panel = PanelBox();
        foreach (var lane in new[] { game.targetArrow_Left, game.targetArrow_Down, game.targetArrow_Up, game.targetArrow_Right })
            Assert.True(panel.Holds(RendererBox(lane.pulse.SceneObject.GetComponent<SpriteRenderer>()!)), $"the lane panel {panel} holds the receptor of {lane.Name}");
        foreach (var button in new[] { game.posLeft, game.posDown, game.posUp, game.posRight })
        {
            // A pressed button grows by valueScaleButton, so its size is multiplied by that before
            // the check; the resting button then fits as well.
            var place = button.GetComponent<WorldPlacement>()!;
            Assert.True(panel.Holds(Around(place.world, place.worldSize * game.valueScaleButton)), $"the lane panel {panel} holds {button.Name}, pressed");
        }

        var camera = game.mainCamera;
        var view = camera.VisibleWorldSize;
        var centre = camera.ViewCenter;
        var sight = new Box(centre.X - view.X / 2, centre.Y - view.Y / 2, centre.X + view.X / 2, centre.Y + view.Y / 2);
        var standing = new List<(string Who, Box Drawn)>();
        // OfType drops empty slots and Distinct keeps a character reached through two fields from
        // being counted twice.
        foreach (var character in new Component?[] { game.baseEnemy, game.girl, game.rival11, game.playerController }.OfType<Component>().Distinct())
            if (character.SceneObject.ActiveInHierarchy) standing.Add((character.SceneObject.Name, DrawnBox(character)));
        // The opponent (or the companion singing in its place), the companion and the player.
        Assert.Equal(OpponentRules.HasOpponentAsset(opponent) ? 3 : 2, standing.Count);
        foreach (var (who, drawn) in standing)
        {
            Assert.False(drawn.Overlaps(panel), $"{who} is drawn over {drawn}, into the lanes {panel} (camera size {camera.OrthographicSize})");
            // Sight is judged across the width of the view, with no rounding slack.
            Assert.True(drawn.Left >= sight.Left && drawn.Right <= sight.Right, $"{who} is drawn over {drawn}, beyond the view {sight}");
        }
    }

    [Fact]
    public void Below_the_lane_buttons_a_banner_strip_is_left_even_in_the_closest_view()
    {
        using var f = new GameplayFixture();
        f.Pooling.idScene = ID_Scene.Story;
        f.Pooling.idEnemy = ID_ENEMY.None;
        var game = f.Start((3000f, 0, true, 0f), (3500f, 1, true, 0f));
        f.Step(2);
        Assert.Equal(GameManger.CameraSizeStory, game.mainCamera.OrthographicSize, 3);

        // A 1280×720 window: the buttons' lowest reach, pressed, is at least 50 pixels above the bottom edge.
        var place = game.posDown.GetComponent<WorldPlacement>()!;
        // worldSize is the full height, so half of its pressed value is taken from the centre to
        // reach the lower edge.
        float lowest = place.world.Y - place.worldSize.Y * game.valueScaleButton / 2f;
        // Screen Y grows downwards from the top edge: an edge at screen Y 660 leaves 720 - 660 =
        // 60 pixels, which passes.
        float fromBottom = 720f - game.mainCamera.WorldToScreen(new Vector2(place.world.X, lowest)).Y;
        Assert.True(fromBottom >= 50f, $"only {fromBottom:0} pixels are left below the lane buttons");
    }

    private static Box PanelBox()
    {
        var panel = SceneObject.Find("Lane backdrop")!.GetComponent<SpriteRenderer>()!;
        return RendererBox(panel);
    }

    private static Box RendererBox(SpriteRenderer r)
    {
        // The pivot is a fraction of the size from the lower left corner: a sprite 4 wide with
        // pivot 0.25 at x = 10 spans 9 to 13.
        var size = r.DrawnSize * new Vector2(r.Transform.WorldScale.X, r.Transform.WorldScale.Y);
        var pivot = r.Sprite!.Pivot;
        var p = r.Transform.Position;
        return new Box(p.X - pivot.X * size.X, p.Y - pivot.Y * size.Y, p.X + (1 - pivot.X) * size.X, p.Y + (1 - pivot.Y) * size.Y);
    }

    private static Box Around(Vector2 centre, Vector2 size) => new(centre.X - size.X / 2, centre.Y - size.Y / 2, centre.X + size.X / 2, centre.Y + size.Y / 2);

    /// <summary>The painted pixels of every pose the character can take, where its renderer stands.</summary>
    private static Box DrawnBox(Component character)
    {
        // The scene object's name doubles as the key to the character's art, so renaming the
        // object makes the next assertion fail.
        string id = character.SceneObject.Name;
        Assert.True(ArtCast.TryGet(id, out _), $"'{id}' names no character of the cast");
        // The limits start inverted so that the first painted frame replaces all four.
        float left = float.MaxValue, right = float.MinValue, bottom = float.MaxValue, top = float.MinValue;
        var scale = character.Transform.WorldScale;
        // World units per image pixel, taken from the horizontal scale and used for both axes.
        float unit = scale.X / CastTemplates.CharacterPixelsPerUnit;
        var p = character.Transform.Position;
        foreach (var clip in CharacterArt.Animations(id))
            foreach (var frame in clip.Frames)
            {
                // A frame without opaque pixels has no bounds and must not widen the box.
                if (frame.Image.OpaqueBounds() is not { } b) continue;
                // Image rows count downwards while the pivot is measured upwards, hence 1 - Y. For
                // an image 200 high with pivot 0.25, py is 150; paint from row 30 with height 100
                // then reaches from 20 to 120 pixels above the character's position.
                float px = frame.Pivot.X * frame.Image.Width, py = (1 - frame.Pivot.Y) * frame.Image.Height;
                left = MathF.Min(left, p.X + (b.X - px) * unit);
                right = MathF.Max(right, p.X + (b.X + b.Width - px) * unit);
                top = MathF.Max(top, p.Y + (py - b.Y) * unit);
                bottom = MathF.Min(bottom, p.Y + (py - b.Y - b.Height) * unit);
            }
        return new Box(left, bottom, right, top);
    }
}
