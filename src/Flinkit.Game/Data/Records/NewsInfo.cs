using Flinkit.Engine.Graphics;
using TolSave;

namespace Flinkit.Game.Data;

/// <summary>A news article, with the saved moment of the newest article the main menu has shown.</summary>
public sealed class NewsInfo
{
    static readonly TolSaveInt _lastNewsArticleTimestampPulled = new("LastNewsArticleTimestampPulled", 0);

    public string title = null!;
    public string body = null!;
    public string headerUrl = null!;
    public DateTime date;
    /// <summary>The downloaded header picture; none when the download failed.</summary>
    public Texture? headerSprite;
    public Colour backgroundColour;

    /// <summary>
    /// Whole Unix seconds in a saved integer entry. The entry is 32 bits wide, so moments after January 2038 are
    /// held at its largest value instead of wrapping into the past.
    /// </summary>
    public static DateTime LastNewsArticleTimestampPulled
    {
        get => UnixTime.ToUtc(_lastNewsArticleTimestampPulled.Value);
        set
        {
            var seconds = new DateTimeOffset(value.ToUniversalTime()).ToUnixTimeSeconds();
            _lastNewsArticleTimestampPulled.Value = (int)Math.Clamp(seconds, int.MinValue, int.MaxValue);
        }
    }
}
