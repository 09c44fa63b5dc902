using Arrowbeat.Art;
using Arrowbeat.Cast;
using Arrowbeat.Content.Art;
using Arrowbeat.Content.Art.Characters;
using Arrowbeat.Content.Art.Interface;
using Arrowbeat.Content.Art.Notes;
using Arrowbeat.Game.Tests.Shell;
using Arrowbeat.Gameplay;
using Arrowbeat.Platform.Rendering;

namespace Arrowbeat.Game.Tests.Art;

/// <summary>
/// A texture of the game's art lets go of its pixels once a window has them; a second window reads them back from
/// the picture store. What it reads must be the texture's own picture, for each way the game makes textures.
/// </summary>
public sealed class PictureReadBackTests : IDisposable
{
    private readonly string _folder = Directory.CreateTempSubdirectory("arrowbeat-readback-").FullName;
    private readonly ArtPictures _before = ArtLibrary.Pictures;

    public PictureReadBackTests() => ArtLibrary.UseStore(new PictureDiskCache(_folder, "readback"));

    public void Dispose()
    {
        ArtLibrary.Use(_before);
        GameFixture.DeleteFolder(_folder);
    }

    public static TheoryData<string> Makers => ["named picture", "character clip frame", "gameplay picture"];

    // The named picture's sprite may have been made by an earlier test (sprites of named pictures are kept for the
    // run), so each picture is put in this test's store first.
    private static Texture Make(string maker)
    {
        switch (maker)
        {
            case "named picture":
                _ = ArtLibrary.ReadFrame(UiSkin.ProgressFrame);
                return GameSprites.Get(UiSkin.ProgressFrame).Texture;
            case "character clip frame":
                // A later frame of a later clip: a name taken from the wrong clip or frame reads another pose.
                return GameSprites.Frames(CharacterArt.Animations("Main").Single(c => c.Name == PoseLibrary.SingRight))[2].Texture;
            case "gameplay picture":
                return GameplayArt.FromArtLibrary().Get(NoteArt.HitEffectName(Lane.Up, 3)).Texture;
            default:
                throw new ArgumentOutOfRangeException(nameof(maker), maker, null);
        }
    }

    [Theory]
    [MemberData(nameof(Makers))]
    public void A_texture_that_let_go_of_its_pixels_reads_its_own_picture_back_from_the_store(string maker)
    {
        var texture = Make(maker);
        byte[] shown = [.. texture.Pixels];
        ArtLibrary.Pictures.WaitForStores();
        Assert.DoesNotContain(ArtLibrary.Names, ArtLibrary.Pictures.Holds); // painted pictures go once stored
        int loaded = ArtLibrary.Pictures.Loaded, painted = ArtLibrary.Pictures.Painted;

        Assert.True(texture.LetGoOfPixels(), $"the {maker}'s texture can read its pixels back");
        Assert.False(texture.HoldsPixels);
        Assert.True(shown.AsSpan().SequenceEqual(texture.Pixels), $"the {maker} reads back as it was shown");
        Assert.Equal(painted, ArtLibrary.Pictures.Painted);
        Assert.True(ArtLibrary.Pictures.Loaded > loaded, "the pixels came from the store");
        Assert.False(texture.HoldsPixels, "pixels read back are not kept");
    }

    [Fact]
    public void Pictures_no_frame_has_drawn_let_go_of_their_pixels_and_read_them_back_as_shown_and_drawn_ones_keep_theirs()
    {
        var closed = Make("named picture");
        var shownOnce = Make("gameplay picture");
        byte[] closedPixels = [.. closed.Pixels];
        ArtLibrary.Pictures.WaitForStores();
        var handle = new object();
        shownOnce.NativeHandle = handle; // a window has drawn it (and holds its own copy)
        try
        {
            long bytes = GameSprites.LetGoOfUndrawnPixels([closed, shownOnce]);

            Assert.Equal((long)closed.Width * closed.Height * 4, bytes);
            Assert.False(closed.HoldsPixels, "a picture no frame has drawn holds no pixels");
            Assert.True(closedPixels.AsSpan().SequenceEqual(closed.Pixels), "and reads back what it would have shown");
            Assert.True(shownOnce.HoldsPixels, "a drawn picture is the window's business: its pixels go when it is uploaded");
        }
        finally
        {
            shownOnce.NativeHandle = null;
        }
    }

    [Fact]
    public void A_character_that_only_stands_reads_its_other_poses_when_first_shown_each_as_painted()
    {
        var standing = CharacterAnimators.Build("Main", playerSide: true, CastTemplates.CharacterPixelsPerUnit, allClipsNow: false);
        var full = CharacterAnimators.Build("Main", playerSide: true, CastTemplates.CharacterPixelsPerUnit);
        Assert.Equal(full.States.Select(s => s.Name), standing.States.Select(s => s.Name));
        foreach (var state in standing.States)
        {
            var frames = state.Clip!.Frames;
            var painted = full.States.Single(s => s.Name == state.Name).Clip!.Frames;
            Assert.Equal(painted.Count, frames.Count);
            for (int i = 0; i < frames.Count; i++)
            {
                var (texture, shown) = (frames[i].Texture, painted[i]);
                Assert.True(state.Name == CharacterAnimators.Idle ? texture.HoldsPixels : !texture.HoldsPixels,
                    $"{state.Name} frame {i}: only the idle clip is read at once");
                Assert.Equal((shown.Texture.Width, shown.Texture.Height, shown.Pivot, shown.PixelsPerUnit), (texture.Width, texture.Height, frames[i].Pivot, frames[i].PixelsPerUnit));
                Assert.True(shown.Texture.Pixels.AsSpan().SequenceEqual(texture.Pixels), $"{state.Name} frame {i} reads its own pose");
            }
        }
    }
}
