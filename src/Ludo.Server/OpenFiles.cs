using System.Runtime.InteropServices;

namespace Ludo.Server;

/// <summary>
/// The process's limit of open files, which bounds the connections a node can hold (each one is a
/// file). At start the soft limit is raised to the hard one where the system allows.
/// </summary>
public static partial class OpenFiles
{
    private const int ResourceNoFile = 7; // RLIMIT_NOFILE on Linux

    [StructLayout(LayoutKind.Sequential)]
    private struct Limit
    {
        public ulong Soft;
        public ulong Hard;
    }

    [LibraryImport("libc", EntryPoint = "getrlimit", SetLastError = true)]
    private static partial int GetLimit(int resource, out Limit limit);

    [LibraryImport("libc", EntryPoint = "setrlimit", SetLastError = true)]
    private static partial int SetLimit(int resource, in Limit limit);

    /// <summary>The limit after raising it as far as allowed; null where the system has none to read.</summary>
    public static long? RaiseToHardLimit()
    {
        if (!OperatingSystem.IsLinux()) return null;
        try
        {
            if (GetLimit(ResourceNoFile, out var l) != 0) return null;
            if (l.Soft < l.Hard)
            {
                var raised = new Limit { Soft = l.Hard, Hard = l.Hard };
                if (SetLimit(ResourceNoFile, raised) == 0) l = raised;
            }
            return (long)Math.Min(l.Soft, long.MaxValue);
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
        {
            return null;
        }
    }
}
