using System.Runtime.CompilerServices;
using Arrowbeat.Art;
using Arrowbeat.Game.Tests.Shell;
using Arrowbeat.Gameplay;
using Arrowbeat.Platform.Diagnostics;
using Arrowbeat.Reliability;

namespace Arrowbeat.Game.Tests.Reliability;

/// <summary>
/// Songs back to back through the real menus, as the soak plays them: what is alive between songs must not
/// grow, or a long evening of play runs out of memory. Songs are cut short; the menus, the loading and the
/// result popups are whole.
/// </summary>
public sealed class SoakTests
{
    // Kept out of the test's frame: a list of the textures themselves, left in a slot of that frame, would keep
    // them alive for the later count.
    [MethodImpl(MethodImplOptions.NoInlining)]
    private static List<string> AliveTextureNames() =>
        [.. LiveTally.Alive(LiveKind.Texture).Cast<Platform.Rendering.Texture>().Select(t => t.Name)];

    [Fact]
    public void Ten_songs_through_the_menus_leave_no_more_objects_textures_clips_or_fetched_assets_alive_than_two()
    {
        LiveTally.Enable();
        using var game = new GameFixture();
        game.Engine.Services.Set(new GameplayRunOptions { Autoplay = true, LengthSeconds = 6 });
        game.Boot();
        var driver = new SoakDriver(game.Host, game.Input);

        driver.PlayOneSong();
        driver.PlayOneSong();
        var afterTwo = driver.Measure();
        var texturesAfterTwo = AliveTextureNames();
        for (int i = 2; i < 10; i++) driver.PlayOneSong();
        var afterTen = driver.Measure();
        var grown = AliveTextureNames();
        foreach (var name in texturesAfterTwo) grown.Remove(name);

        Assert.Equal(10, afterTen.Songs);
        // Textures may all be gone at home (the song's go with its scene; the run's own may predate the tally).
        Assert.True(afterTwo.SceneObjects > 0 && afterTwo.Clips > 0, afterTwo.ToString());
        // Back home, the song scene's pictures (notes, count-in, hit effects, icons) are gone with it: only the
        // pictures kept for the run are alive.
        var songPictures = GameplayArt.Of(game.Engine).Asked.Keys.Except(GameSprites.NamedPictureTextures().Select(t => t.Name)).ToHashSet();
        Assert.NotEmpty(songPictures);
        var leftOver = texturesAfterTwo.Where(songPictures.Contains).ToList();
        Assert.True(leftOver.Count == 0, $"textures of the song scene outlive it ({string.Join(", ", leftOver.Take(20))}): {afterTwo}");
        Assert.True(afterTen.SceneObjects <= afterTwo.SceneObjects, $"scene objects grew: {afterTwo} -> {afterTen}");
        Assert.True(afterTen.Textures <= afterTwo.Textures, $"textures grew ({string.Join(", ", grown)}): {afterTwo} -> {afterTen}");
        Assert.True(afterTen.Clips <= afterTwo.Clips, $"clips grew: {afterTwo} -> {afterTen}");
        Assert.True(afterTen.FetchedAssets <= afterTwo.FetchedAssets, $"fetched assets grew: {afterTwo} -> {afterTen}");
    }

    [Fact]
    public void With_interstitials_filling_the_run_closes_the_ad_that_comes_up_over_the_home_menu_and_plays_on()
    {
        using var game = new GameFixture();
        game.Engine.Services.Set(new GameplayRunOptions { Autoplay = true, LengthSeconds = 6 });
        game.Boot();
        game.House.settings = game.House.settings with { FailingUnits = [] };
        var driver = new SoakDriver(game.Host, game.Input);
        int interstitials = 0;
        game.House.Interstitial.OnAdDisplayedEvent += (_, _) => interstitials++;

        // The first song's interstitial comes up over the home menu as it opens again.
        for (int i = 0; i < 3; i++) driver.PlayOneSong();

        Assert.True(interstitials > 0, "an interstitial was shown");
        Assert.Equal(3, driver.Songs);
    }
}
