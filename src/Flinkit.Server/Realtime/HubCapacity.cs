using System.Runtime.InteropServices;

namespace Flinkit.Server.Realtime;

/// <summary>
/// How many hub connections this process carries at once. Each needs a socket, so the number stays below the
/// process's descriptor limit with a reserve left for the game's requests and storage; a connection past it is
/// refused with 503 before it is upgraded, and the ones already carried go on as before.
/// </summary>
public sealed class HubCapacity
{
    int live;

    public HubCapacity(RealtimeSettings settings)
    {
        var descriptors = DescriptorLimit();
        Limit = descriptors is { } limit ? (int)Math.Clamp(limit - settings.ReservedDescriptors, 0, settings.MaxConnections) : settings.MaxConnections;
    }

    public int Limit { get; }

    public int Live => Volatile.Read(ref live);

    public bool TryEnter()
    {
        if (Interlocked.Increment(ref live) <= Limit) return true;
        Interlocked.Decrement(ref live);
        return false;
    }

    public void Leave() => Interlocked.Decrement(ref live);

    /// <summary>Holds each connection's request to the hub against the capacity for as long as the connection lives; a negotiation is brief and passes.</summary>
    public async Task AdmitAsync(HttpContext context, Func<Task> next)
    {
        if (context.Request.Path.Value?.EndsWith("/negotiate", StringComparison.Ordinal) == true)
        {
            await next();
            return;
        }
        if (!TryEnter())
        {
            context.Response.StatusCode = StatusCodes.Status503ServiceUnavailable;
            context.Response.Headers.RetryAfter = "5";
            return;
        }
        try
        {
            await next();
        }
        finally
        {
            Leave();
        }
    }

    /// <summary>The soft limit on open descriptors, where the platform has one.</summary>
    static long? DescriptorLimit()
    {
        int resource;
        if (OperatingSystem.IsLinux()) resource = 7;
        else if (OperatingSystem.IsMacOS()) resource = 8;
        else return null;
        return getrlimit(resource, out var limit) == 0 && limit.Current < long.MaxValue ? (long)limit.Current : null;
    }

    [StructLayout(LayoutKind.Sequential)]
    struct ResourceLimit
    {
        public ulong Current;
        public ulong Maximum;
    }

    [DllImport("libc", SetLastError = true)]
    static extern int getrlimit(int resource, out ResourceLimit limit);
}
