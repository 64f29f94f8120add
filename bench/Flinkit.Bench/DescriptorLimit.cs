using System.Runtime.InteropServices;

namespace Flinkit.Bench;

/// <summary>The process's own limit on open descriptors, raised for a benchmark that holds tens of thousands of sockets.</summary>
static class DescriptorLimit
{
    const int NoFile = 7;

    /// <summary>Raises the soft limit, and the hard one where the process may, to at least the wanted count; answers the soft limit now.</summary>
    public static ulong RaiseTo(ulong wanted)
    {
        if (!OperatingSystem.IsLinux() || getrlimit(NoFile, out var limit) != 0) return 0;
        var raised = new ResourceLimit { Current = Math.Max(limit.Current, wanted), Maximum = Math.Max(limit.Maximum, wanted) };
        if (setrlimit(NoFile, ref raised) != 0)
        {
            raised = new ResourceLimit { Current = limit.Maximum, Maximum = limit.Maximum };
            setrlimit(NoFile, ref raised);
        }
        return getrlimit(NoFile, out limit) == 0 ? limit.Current : 0;
    }

    [StructLayout(LayoutKind.Sequential)]
    struct ResourceLimit
    {
        public ulong Current;
        public ulong Maximum;
    }

    [DllImport("libc", SetLastError = true)]
    static extern int getrlimit(int resource, out ResourceLimit limit);

    [DllImport("libc", SetLastError = true)]
    static extern int setrlimit(int resource, ref ResourceLimit limit);
}
