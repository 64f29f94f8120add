/*
 * Keeps, per address, the minute of its last allowed attempt and the count within it, checking and
 * raising that count under one lock so that parallel calls cannot share the last slot.
 */
using Flinkit.Server.Hosting;

namespace Flinkit.Server.Accounts;

/// <summary>Counts recovery attempts per address in one-minute windows, so codes cannot be guessed in bulk.</summary>
public sealed class RecoveryAttemptLimiter(ServerSettings settings, TimeProvider clock)
{
    readonly Dictionary<string, (long Minute, int Count)> attempts = new(StringComparer.Ordinal);

    public bool TryAttempt(string address)
    {
        var minute = clock.GetUtcNow().ToUnixTimeSeconds() / 60;
        lock (attempts)
        {
            // Past 10,000 addresses, entries from other minutes are dropped; ToArray finishes the
            // enumeration before removal starts.
            if (attempts.Count > 10_000)
                foreach (var stale in attempts.Where(a => a.Value.Minute != minute).Select(a => a.Key).ToArray())
                    attempts.Remove(stale);
            var count = attempts.TryGetValue(address, out var entry) && entry.Minute == minute ? entry.Count : 0;
            if (count >= settings.RecoveryAttemptsPerMinute) return false;
            attempts[address] = (minute, count + 1);
            return true;
        }
    }
}
