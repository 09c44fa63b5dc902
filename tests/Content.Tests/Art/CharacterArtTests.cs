/*
 * Checks the drawn characters against what animation and play need from them. Most tests ask
 * CharacterArt for a character's clips and then measure the pixels: where the feet stand, whether
 * anything is cut off, and which way each singing pose leans. The others read the Cast table to
 * compare sizes and looks without drawing each character. Poses are judged by the centre of their
 * drawn pixels relative to the idle pose, so a redrawn figure passes as long as its mass still
 * moves the right way.
 */
using Arrowbeat.Content.Art;
using Arrowbeat.Content.Art.Characters;
using Arrowbeat.Content.Imaging;

namespace Arrowbeat.Content.Tests.Art;

public class CharacterArtTests
{
    /// <summary>Every character id of the roster: Girl (1), Main (10) and an opponent "RivalNN" for every other value 2–42.</summary>
    public static IEnumerable<object[]> CharacterIds() =>
        new[] { "Girl", "Main" }.Concat(Enumerable.Range(2, 41).Where(v => v != 10).Select(v => $"Rival{v:D2}")).Select(id => new object[] { id });

    [Theory]
    [MemberData(nameof(CharacterIds))]
    public void Every_character_has_its_clips_with_frames_standing_on_their_feet(string id)
    {
        var clips = CharacterArt.Animations(id);
        // Only these two characters carry the four extra fail clips; for the others the list must
        // end after the singing clips.
        bool playerSide = id is "Main" or "Rival12";

        var names = clips.Select(c => c.Name).ToList();
        // The order of the clips is checked as well as their names, so reordering them breaks this
        // test.
        Assert.Equal(["Idle", "Singing_Left", "Singing_Down", "Singing_Up", "Singing_Right"], names.Take(5));
        Assert.Equal(playerSide ? ["Singing_Fail_1", "Singing_Fail_2", "Singing_Fail_3", "Singing_Fail_4"] : [], names.Skip(5));
        Assert.True(clips[0].Frames.Count >= 3 && clips[0].Loop, "the idle clip is a looping bob of a few frames");
        foreach (var clip in clips.Skip(1)) Assert.InRange(clip.Frames.Count, 2, 3);

        foreach (var frame in clips.SelectMany(c => c.Frames))
        {
            // The pivot is on the soles: the lowest drawn row (the floor shadow) sits just around it.
            var bounds = frame.Image.OpaqueBounds()!.Value;
            // The pivot's Y is measured from the bottom while rows count from the top, hence the
            // subtraction. With a height of 400 and a pivot of 0.1 the floor is row 360.
            int floorRow = frame.Image.Height - (int)MathF.Round(frame.Pivot.Y * frame.Image.Height);
            float scale = Cast.All.Single(c => c.Id == id).Scale;
            // The lowest drawn row may end 2 rows above the floor line or up to 14 below it; the
            // room below grows with the character's scale because the shadow does too.
            Assert.InRange(bounds.Y + bounds.Height, floorRow - 2, floorRow + 14 * scale);
            Assert.Equal(0.5f, frame.Pivot.X);
            // Drawing that touches the top, left or right edge counts as cut off. The bottom is
            // covered by the floor check above.
            Assert.True(bounds.Y > 0 && bounds.X > 0 && bounds.X + bounds.Width < frame.Image.Width, $"{id} {ClipOf(frame)} is cut at the picture's edge");
        }

        string ClipOf(ArtFrame f) => clips.First(c => c.Frames.Contains(f)).Name;
    }

    [Theory]
    [MemberData(nameof(CharacterIds))]
    public void Each_singing_pose_points_where_its_arrow_points(string id)
    {
        var clips = CharacterArt.Animations(id).ToDictionary(c => c.Name);
        // Idle is measured on its first frame and the singing poses on their second, so each
        // singing clip needs at least two frames. Rows count downward, so reaching up lowers
        // CentreY and crouching raises it.
        var idle = Measure(clips["Idle"].Frames[0].Image);
        var left = Measure(clips["Singing_Left"].Frames[1].Image);
        var right = Measure(clips["Singing_Right"].Frames[1].Image);
        var up = Measure(clips["Singing_Up"].Frames[1].Image);
        var down = Measure(clips["Singing_Down"].Frames[1].Image);

        Assert.True(left.CentreX < idle.CentreX - 3, $"{id}: the left pose leans left");
        Assert.True(right.CentreX > idle.CentreX + 3, $"{id}: the right pose leans right");
        Assert.True(up.CentreY < idle.CentreY - 5, $"{id}: the up pose reaches higher than standing");
        Assert.True(down.CentreY > idle.CentreY + 8, $"{id}: the down pose crouches lower than standing");
    }

    [Fact]
    public void The_two_giants_are_drawn_larger_than_everyone_else()
    {
        int Height(string id) => CharacterArt.Animations(id)[0].Frames[0].Image.Height;
        // Rival02 stands for normal size; the last assertion makes that valid, since everyone but
        // the two giants must have a scale of exactly 1.
        int normal = Height("Rival02");
        Assert.True(Height("Rival13") > normal * 1.3);
        Assert.True(Height("Rival42") > normal * 1.3);
        Assert.All(Cast.All.Where(c => c.Id is not ("Rival13" or "Rival42")), c => Assert.Equal(1f, c.Scale));
    }

    [Fact]
    public void No_two_characters_share_a_look()
    {
        // A look is the combination a player tells characters apart by: palette, head, hair, headgear, outfit and prop.
        var looks = Cast.All.Select(c => (c.Palette, c.Head, c.Hair, c.Headgear, c.Top, c.Prop)).ToList();
        Assert.Equal(looks.Count, looks.Distinct().Count());
        // This is stricter than the check above: a new character needs its own mix of hair,
        // headgear and prop, and a different palette or outfit is not enough.
        foreach (var group in Cast.All.GroupBy(c => (c.Hair, c.Headgear, c.Prop)))
            Assert.True(group.Count() == 1, $"{string.Join(", ", group.Select(c => c.Id))} share hair, headgear and prop");
    }

    [Fact]
    public void Asking_for_an_unknown_character_names_the_id()
    {
        var error = Assert.Throws<KeyNotFoundException>(() => CharacterArt.Animations("Rival99"));
        Assert.Contains("Rival99", error.Message);
    }

    /// <summary>The centre of the drawn pixels, weighted by their alpha.</summary>
    private static (float CentreX, float CentreY) Measure(RgbaImage image)
    {
        // Faint pixels such as soft edges pull on the centre less than solid ones. A fully
        // transparent picture would give 0/0, which is NaN, and every comparison made with it
        // would then fail.
        double sum = 0, sumY = 0, weight = 0;
        for (int y = 0; y < image.Height; y++)
            for (int x = 0; x < image.Width; x++)
            {
                int a = image.Pixels[(y * image.Width + x) * 4 + 3];
                sum += x * a;
                sumY += y * a;
                weight += a;
            }
        return ((float)(sum / weight), (float)(sumY / weight));
    }
}
