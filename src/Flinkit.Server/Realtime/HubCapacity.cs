using System.Runtime.InteropServices;

namespace Flinkit.Server.Realtime;

/// <summary>
/// How many hub connections this process carries at once. Each needs a socket, so the number stays below the
/// process's descriptor limit with a reserve left for storage; a connection past it is refused with 503 before it
/// is upgraded, and the ones already carried go on as before. The server's connections of every kind are held
/// to the same budget, so that no load leaves the process without a descriptor.
/// </summary>
public sealed class HubCapacity(RealtimeSettings settings)
{
    int live;

    public int Limit { get; } = Math.Min(settings.MaxConnections, ConnectionBudget(settings) ?? int.MaxValue);

    /// <summary>The connections the descriptor limit leaves room for, where the platform has one; a low limit still leaves half to them.</summary>
    public static int? ConnectionBudget(RealtimeSettings settings) =>
        DescriptorLimit() is { } limit ? (int)Math.Clamp(Math.Max(limit - settings.ReservedDescriptors, limit / 2), 1, int.MaxValue) : null;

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
