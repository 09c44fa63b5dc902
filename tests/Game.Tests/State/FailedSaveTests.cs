using Arrowbeat.Platform.Diagnostics;
using Arrowbeat.Platform.Storage;
using Arrowbeat.State;

namespace Arrowbeat.Game.Tests.State;

/// <summary>
/// Launches on a real store file whose every save fails (the file refuses writes, as a read-only or broken
/// disk does): what was stored stays byte for byte, the records in memory are what was stored, and the
/// change kept in memory is written by the next save that works.
/// </summary>
public sealed class FailedSaveTests : IDisposable
{
    private readonly string _folder = Directory.CreateTempSubdirectory("arrowbeat-failed-save-").FullName;

    public void Dispose() => Directory.Delete(_folder, recursive: true);

    private string File_ => Path.Combine(_folder, "preferences.db");

    private static DesignerData Design() => GameStateFixture.SmallDesign(mode2Stories: 3, coins: 500);

    /// <summary>Launches that ran healthily before the one whose saves fail; the player's progress after them.</summary>
    [Theory]
    [InlineData(0)]
    [InlineData(1)]
    [InlineData(2)]
    public void A_launch_whose_saves_fail_reads_every_record_changes_nothing_stored_and_says_so_once(int healthyLaunchesBefore)
    {
        for (int i = 0; i < healthyLaunchesBefore; i++)
        {
            using var fx = new GameStateFixture(SqlitePreferenceStore.Open(File_));
            var pooling = fx.Launch(Design());
            pooling.m_dataUser.sumCoin = 120;
            pooling.SaveDataUser();
            var mode5 = pooling.Mode(ID_MODE.Mode_5).dataStorySave.listStorySave[0];
            (mode5.isUnlock, mode5.highScore) = (true, 4200);
            pooling.SaveStory(ID_MODE.Mode_5);
        }
        byte[]? before = File.Exists(File_) ? File.ReadAllBytes(File_) : null;

        var errors = new StringWriter();
        using (var fx = new GameStateFixture(Refusing(File_)))
        {
            fx.Host.Engine.Services.Set(new NoticeBoard(errors));
            var pooling = fx.Launch(Design());

            // Every stored record is in memory as stored, not at its first-launch value.
            float coins = healthyLaunchesBefore == 0 ? 0 : 120;
            Assert.Equal(coins, pooling.m_dataUser.sumCoin);
            var mode5 = pooling.Mode(ID_MODE.Mode_5).dataStorySave.listStorySave[0];
            Assert.Equal(healthyLaunchesBefore == 0 ? 0f : 4200f, mode5.highScore);

            pooling.m_dataUser.sumCoin += 50; // a win during play, whose save fails too
            pooling.SaveDataUser();
            Assert.Equal(coins + 50, pooling.m_dataUser.sumCoin);
        }

        Assert.Equal([NoticeBoard.ErrorPrefix + "Your progress could not be saved. Nothing is lost while the game runs, and saving is tried again with your next change; if this stays, check the data folder."],
                     errors.ToString().Split(Environment.NewLine, StringSplitOptions.RemoveEmptyEntries));
        if (before is not null) Assert.Equal(before, File.ReadAllBytes(File_));

        // The next healthy launch finds the progress exactly as the launches before it left it.
        using (var fx = new GameStateFixture(SqlitePreferenceStore.Open(File_)))
        {
            var pooling = fx.Launch(Design());
            Assert.Equal(healthyLaunchesBefore == 0 ? 0f : 120f, pooling.m_dataUser.sumCoin);
            Assert.Equal(healthyLaunchesBefore == 0 ? 0f : 4200f, pooling.Mode(ID_MODE.Mode_5).dataStorySave.listStorySave[0].highScore);
        }
    }

    [Fact]
    public void A_change_whose_save_failed_is_written_by_the_next_save_that_works()
    {
        using (var fx = new GameStateFixture(SqlitePreferenceStore.Open(File_))) fx.Launch(Design());

        var store = SqlitePreferenceStore.Open(File_);
        using (var fx = new GameStateFixture(store))
        {
            fx.Host.Engine.Services.Set(new NoticeBoard(TextWriter.Null));
            var pooling = fx.Launch(Design());
            store.RefuseWrites(true);
            pooling.m_dataUser.sumCoin = 170;
            pooling.SaveDataUser();
            var board = NoticeBoard.Of(fx.Host.Engine);
            Assert.True(board.HasSaid(ReportingPreferenceStore.SaveFailedNoticeKey));

            store.RefuseWrites(false);
            pooling.SaveStory(ID_MODE.Mode_3); // another record's save carries the kept change along
        }

        using (var fx = new GameStateFixture(SqlitePreferenceStore.Open(File_)))
            Assert.Equal(170f, fx.Launch(Design()).m_dataUser.sumCoin);
    }

    private static SqlitePreferenceStore Refusing(string path)
    {
        var store = SqlitePreferenceStore.Open(path);
        store.RefuseWrites(true);
        return store;
    }
}
