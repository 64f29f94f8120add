namespace Flinkit.Server.Balancing;

/// <summary>
/// Rolling seasons of a fixed length from an epoch: season n runs from its start to one second
/// before the next one starts, so exactly one season is current at any moment.
/// </summary>
public sealed class SeasonCalendar(long epoch, int days)
{
    readonly long length = days * 86400L;

    public int IndexAt(long unixSeconds) => (int)Math.Floor((unixSeconds - epoch) / (double)length) + 1;

    public long Start(int index) => epoch + (index - 1) * length;

    /// <summary>Inclusive end: the last second of the season.</summary>
    public long End(int index) => Start(index + 1) - 1;
}
