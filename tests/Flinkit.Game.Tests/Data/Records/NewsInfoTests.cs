/*
 * Checks how NewsInfo stores the time of the newest article as an integer preference and reads it
 * back as UTC. xUnit builds the class anew for each test, so each one gets an empty preferences
 * file from the sandbox, and Dispose removes it. Preferences are static, hence the shared
 * collection.
 */
using Flinkit.Engine.Storage;
using Flinkit.Game.Data;
using Flinkit.Game.Tests.Data.Save;

namespace Flinkit.Game.Tests.Data.Records;

[Collection(DataGlobalState.Name)]
public class NewsInfoTests : IDisposable
{
    readonly PreferencesSandbox sandbox = new();

    public void Dispose() => sandbox.Dispose();

    [Fact]
    public void Nothing_stored_reads_as_the_epoch()
    {
        Assert.Equal(DateTime.UnixEpoch, NewsInfo.LastNewsArticleTimestampPulled);
        Assert.Equal(DateTimeKind.Utc, NewsInfo.LastNewsArticleTimestampPulled.Kind);
    }

    [Fact]
    public void The_newest_article_moment_is_kept_in_unix_seconds()
    {
        NewsInfo.LastNewsArticleTimestampPulled = new DateTime(2025, 2, 3, 4, 5, 6, DateTimeKind.Utc);

        // Reading the entry directly pins the stored form, so another unit or key would fail here
        // even if the property still read back its own value.
        Assert.Equal(1738555506, Preferences.GetInt("LastNewsArticleTimestampPulled"));
        sandbox.Restart();
        Assert.Equal(new DateTime(2025, 2, 3, 4, 5, 6, DateTimeKind.Utc), NewsInfo.LastNewsArticleTimestampPulled);
    }

    [Fact]
    public void A_moment_without_a_zone_is_taken_as_local_time()
    {
        var local = new DateTime(2025, 2, 3, 4, 5, 6, DateTimeKind.Unspecified);

        NewsInfo.LastNewsArticleTimestampPulled = local;

        // The offset depends on the machine's time zone, so the expected value is computed by the
        // same conversion.
        Assert.Equal(DateTime.SpecifyKind(local, DateTimeKind.Local).ToUniversalTime(), NewsInfo.LastNewsArticleTimestampPulled);
    }

    [Fact]
    public void Moments_past_the_entry_width_are_held_at_its_end_instead_of_wrapping()
    {
        // The year 2100 begins at second 4,102,444,800, above int.MaxValue (2,147,483,647), which
        // falls in January 2038.
        NewsInfo.LastNewsArticleTimestampPulled = new DateTime(2100, 1, 1, 0, 0, 0, DateTimeKind.Utc);

        Assert.Equal(int.MaxValue, Preferences.GetInt("LastNewsArticleTimestampPulled"));
        Assert.Equal(2038, NewsInfo.LastNewsArticleTimestampPulled.Year);
    }
}
