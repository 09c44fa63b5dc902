/*
 * Loads the shipped designer data once and checks it against the rules the game depends on, so a
 * slip in the data fails here instead of in play. Most tests walk the same catalogues through
 * AllStories, which pairs each story with its mode, and compare stories with songs, backgrounds,
 * icons, picture names and first-launch saves. One test replays the score bar's arithmetic with
 * the shipped tuning values. The last launches the game on the shipped folder and loads each
 * song's chart at three difficulties.
 */
using System.Text.Json;
using Arrowbeat.Charts;
using Arrowbeat.Content.Art.Stories;
using Arrowbeat.Platform.Storage;
using Arrowbeat.State;

namespace Arrowbeat.Game.Tests.State;

/// <summary>The rules the game relies on, checked on the designer data that ships.</summary>
public sealed class ShippedContentTests
{
    private static readonly string ContentFolder = AppFolders.FindDefaultContentFolder();
    /// <summary>
    /// Loaded on first use and then shared by the tests of this class, so a test must only read it;
    /// a change made in one would show up in the others.
    /// </summary>
    private static readonly Lazy<DesignerData> s_design = new(() => DesignerData.Load(ContentFolder));
    private static GameCatalogues Catalogues => s_design.Value.Catalogues;

    /// <summary>
    /// Casts 0 to ModeCount - 1 to ID_MODE, so it relies on the mode values running from zero
    /// without gaps. The mode travels with the story because a story id is unique only within its
    /// mode.
    /// </summary>
    private static IEnumerable<(ID_MODE Mode, StoryEmpty Story)> AllStories() =>
        Enumerable.Range(0, GameCatalogues.ModeCount).SelectMany(m => Catalogues.Stories((ID_MODE)m).listStory.Select(s => ((ID_MODE)m, s)));

    [Fact]
    public void Every_song_is_in_a_story_and_every_story_has_one_to_eight_tracks()
    {
        var inStories = AllStories().SelectMany(x => x.Story.listTracks).ToHashSet();
        // None is the enum's marker for no song, so it is left out; each other id must be a track
        // of at least one story.
        Assert.All(Enum.GetValues<ID_MUSIC>().Where(id => id != ID_MUSIC.None), id => Assert.Contains(id, inStories));
        Assert.All(AllStories(), x => Assert.InRange(x.Story.listTracks.Count, 1, 8));
    }

    [Fact]
    public void Songs_have_names_of_their_own_millisecond_charts_and_no_voice_tracks()
    {
        var songs = Catalogues.dataSong.listSong;
        Assert.Equal(songs.Count, songs.Select(s => s.nameSong).Distinct().Count());
        // Comparing the three values as one tuple makes a failure show all of them together for
        // the song at fault.
        Assert.All(songs, s => Assert.Equal((1000f, false, false), (s.valueBeat, s.hasVoices, s.hasVoicesp)));
    }

    [Fact]
    public void The_story_screens_find_their_stories_where_they_look_for_them()
    {
        Assert.Equal([ID_STORY.Tutorial, ID_STORY.Story_02, ID_STORY.Story_03, ID_STORY.Story_04],
            Catalogues.Stories(ID_MODE.Mode_1).listStory.Select(s => s.idStory));
        Assert.Equal([ID_STORY.Tutorial, ID_STORY.Week_1, ID_STORY.Week_2, ID_STORY.Week_3, ID_STORY.Week_4, ID_STORY.Week_5, ID_STORY.Week_6],
            Catalogues.Stories(ID_MODE.Mode_2).listStory.Select(s => s.idStory));
        // Only the second entry is pinned here, by its index, so inserting a story ahead of it in
        // this mode breaks the test.
        Assert.Equal(ID_STORY.Story_13, Catalogues.Stories(ID_MODE.Mode_4).listStory[1].idStory);
        // Each story id appears once per mode, so its save entry is unambiguous.
        for (int m = 0; m < GameCatalogues.ModeCount; m++)
        {
            var ids = Catalogues.Stories((ID_MODE)m).listStory.Select(s => s.idStory).ToList();
            Assert.Equal(ids.Count, ids.Distinct().Count());
        }
    }

    [Fact]
    public void Each_extra_mode_is_built_around_the_rival_its_storage_key_names()
    {
        // The first two rows of the mode table are skipped; the rule about rival names is applied
        // from the third row on.
        foreach (var slot in ModeTable.Rows.Skip(2))
        {
            // Takes what follows the last "RIVAL" in the key, 5 being that word's length, so a key
            // ending in "RIVAL3" gives "Rival3". Enum.Parse is case-sensitive here and throws when
            // no such enemy exists, which also fails the test.
            var rival = Enum.Parse<ID_ENEMY>("Rival" + slot.StorageKey[(slot.StorageKey.LastIndexOf("RIVAL", StringComparison.Ordinal) + 5)..]);
            Assert.All(Catalogues.Stories(slot.Mode).listStory, s => Assert.Equal(rival, s.idEnemy));
            Assert.All(Catalogues.dataBackground.listBg.Where(r => r.idMode == slot.Mode), r => Assert.Equal(rival, r.idEnemy));
        }
    }

    [Fact]
    public void A_song_shows_its_storys_opponent_and_background_in_the_mode_of_that_story()
    {
        // The lookup needs both track and mode, since the background rows are kept per mode and a
        // song may meet a different opponent in another one.
        foreach (var (mode, story) in AllStories())
            foreach (var track in story.listTracks)
                Assert.Equal(story.idEnemy, Catalogues.dataBackground.GetRow(track, mode).idEnemy);
    }

    [Fact]
    public void Every_character_that_can_stand_in_the_gameplay_has_an_icon_and_every_opponent_a_portrait()
    {
        // Opponents come from the stories and from the background rows, as either can put a
        // character on stage. The three characters added below are checked whether or not the data
        // names them as opponents.
        var opponents = AllStories().Select(x => x.Story.idEnemy).Concat(Catalogues.dataBackground.listBg.Select(r => r.idEnemy)).ToHashSet();
        foreach (var character in opponents.Concat([ID_ENEMY.Main, ID_ENEMY.Rival11, ID_ENEMY.Rival12]))
            Assert.NotNull(Catalogues.dataIcon.FindIcon(character));
        // Girl is the one opponent allowed to have no portrait.
        Assert.All(AllStories().Where(x => x.Story.idEnemy != ID_ENEMY.Girl), x => Assert.True(x.Story.HasPortrait));
    }

    [Fact]
    public void Every_picture_name_in_the_catalogues_is_listed_for_the_art_and_every_listed_one_is_used()
    {
        using var listed = JsonDocument.Parse(File.ReadAllText(Path.Combine(ContentFolder, CatalogueFiles.Sprites)));
        var names = listed.RootElement.GetProperty("sprites").EnumerateArray().Select(e => e.GetProperty("name").GetString()!).ToList();
        // Gathers the picture names that stories, icons and modes refer to. Empty names mean no
        // picture and are dropped, and the set folds together names used more than once.
        var used = AllStories().SelectMany(x => new[] { x.Story.spriteID, x.Story.versusEnemy, x.Story.spriteEnemy })
            .Concat(Catalogues.dataIcon.listIcons.Select(i => i.sprIcon))
            .Concat(Catalogues.dataMode.listMode.Select(m => m.sprMod))
            .Where(n => n.Length > 0).ToHashSet();
        // Checked before the comparison so that a name listed twice is reported as a duplicate.
        // The sorted comparison then fails both for a name used but not listed and for one listed
        // but not used.
        Assert.Equal(names.Count, names.Distinct().Count());
        Assert.Equal(used.Order(), names.Order());
    }

    [Fact]
    public void Every_storys_banner_spells_the_name_the_story_is_given()
    {
        // The banner is painted from the art's own words; a story renamed in the data must be renamed there too.
        foreach (var (mode, story) in AllStories())
        {
            string id = story.idStory.ToString();
            Assert.Equal(StoryArt.TitleName(id), story.spriteID);
            // Uses True with a message of its own, because a plain comparison would not say which
            // mode and story disagree.
            Assert.True(StoryArt.StoryName(id) == story.nameID, $"{mode} {id}: the banner reads \"{StoryArt.StoryName(id)}\", the story is \"{story.nameID}\".");
        }
    }

    [Fact]
    public void The_mode_list_names_every_mode_in_order()
    {
        // Compares the order as well as the contents, so a new mode needs its entry at the
        // matching place in the list.
        Assert.Equal(Enum.GetValues<ID_MODE>(), Catalogues.dataMode.listMode.Select(m => m.idMod));
    }

    [Fact]
    public void Every_mode_starts_with_its_first_story_unlocked_and_selected()
    {
        var design = s_design.Value;
        for (int m = 0; m < GameCatalogues.ModeCount; m++)
        {
            var mode = (ID_MODE)m;
            var first = Catalogues.Stories(mode).listStory[0].idStory;
            // The default selection and the save made on first launch come from different parts of
            // the design data, yet both must agree with the first story in the catalogue. Moving
            // another story to the front means changing them too.
            Assert.Equal(first, design.Defaults.Selection(mode).idStory);
            Assert.True(design.FirstLaunch.CreateStorySave(mode).GetStory(first).isUnlock);
        }
        // Day ids must count up from 1 in list order: the entry at index 0 has id 1, the next id
        // 2.
        Assert.Equal(Catalogues.dataDayLocal.list.Select((_, i) => (ID_DAY)(i + 1)), Catalogues.dataDayLocal.list.Select(d => d.idDay));
    }

    /// <summary>The score bar: n notes wide, starting in the middle, lost when above the middle at the end.</summary>
    [Theory]
    [InlineData(0.70, true)]
    [InlineData(0.60, false)]
    public void A_song_is_won_with_about_seventy_percent_of_its_notes_hit(double hitRate, bool won)
    {
        var config = Catalogues.m_DataConfig;
        foreach (var noteCount in (int[])[200, 600, 1500])
        {
            // The bar starts in the middle: 100 on a bar 200 wide.
            float bar = noteCount / 2;
            // Both steps are percentages of the bar's width, so the outcome hardly depends on the
            // length of the song; the three note counts check that.
            float hitStep = config.valueSlider_WhenTrue * noteCount / 100f, missStep = config.numFail * noteCount / 100f;
            // Half of the notes count as the player's, so a song of 200 notes moves the bar 100
            // times.
            int playerNotes = noteCount / 2;
            for (int i = 0; i < playerNotes; i++)
            {
                // Spreads the hits evenly: a note is hit when the running total of hits passes a
                // whole number. At 0.70 the totals 0.7, 1.4, 2.1, 2.8 give miss, hit, hit, miss,
                // and ten notes give seven hits.
                bool hit = Math.Floor((i + 1) * hitRate) > Math.Floor(i * hitRate);
                // A hit lowers the bar and a miss raises it. Clamping on each note discards what
                // goes past an end, so the order of hits and misses matters and the sum cannot be
                // taken in one go.
                bar = Math.Clamp(hit ? bar - hitStep : bar + missStep, 0, noteCount);
            }
            // Ending exactly in the middle still counts as won.
            Assert.Equal(won, bar <= noteCount / 2);
        }
    }

    [Fact]
    public void Every_shipped_chart_loads_in_its_songs_variant_and_yields_notes()
    {
        using var fx = new GameStateFixture();
        // Must come before Launch, so that the game starts with the shipped content while its data
        // and settings stay under the fixture's own root.
        fx.Host.Engine.Services.Set(new AppFolders(ContentFolder, Path.Combine(fx.Root, "data"), Path.Combine(fx.Root, "settings.json")));
        var pooling = fx.Launch();
        foreach (var song in Enum.GetValues<ID_MUSIC>().Where(id => id != ID_MUSIC.None))
            foreach (var difficulty in (DIFFICULT[])[DIFFICULT.easy, DIFFICULT.normal, DIFFICULT.hard])
            {
                Assert.True(pooling.TryLoadDataSong(song, difficulty, out var error), error?.Message);
                // Reads the chart roots from pooling after the load above, so the two calls have
                // to stay in this order for each song and difficulty.
                var notes = ChartNotes.Build(song, pooling.dataRootBattleSelect, pooling.dataRootBattleSelectVer4, pooling.dataRootBattleSelectVer8);
                // At least one note must be for pressing; a chart that yields only other notes
                // fails as an empty one does.
                Assert.True(notes.Count > 0 && notes.Any(n => n.mustPress), $"{song} {difficulty}: {notes.Count} notes");
            }
    }
}
