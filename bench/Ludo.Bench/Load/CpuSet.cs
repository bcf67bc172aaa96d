using System.Diagnostics;
using System.Globalization;

namespace Ludo.Bench.Load;

/// <summary>
/// Sets of CPUs as taskset writes them ("8-11", "12,13,14"): the run keeps the nodes and the
/// simulated players on separate cores so that they do not take turns on the same ones.
/// </summary>
public static class CpuSet
{
    public const string Taskset = "/usr/bin/taskset";

    /// <summary>The CPUs of a list, or null when it is not one (at most CPU 1023).</summary>
    public static SortedSet<int>? Parse(string text)
    {
        var set = new SortedSet<int>();
        foreach (var part in text.Split(',', StringSplitOptions.TrimEntries))
        {
            var ends = part.Split('-');
            if (ends.Length is < 1 or > 2) return null;
            if (!int.TryParse(ends[0], NumberStyles.None, CultureInfo.InvariantCulture, out int from)) return null;
            int to = from;
            if (ends.Length == 2 && !int.TryParse(ends[1], NumberStyles.None, CultureInfo.InvariantCulture, out to)) return null;
            if (to < from || to > 1023) return null;
            for (int c = from; c <= to; c++) set.Add(c);
        }
        return set;
    }

    public static string Format(IEnumerable<int> cpus) => string.Join(',', cpus);

    /// <summary>The CPUs this process may run on (from its affinity mask; the first 64).</summary>
    public static List<int> Own()
    {
        var list = new List<int>();
        try
        {
            if (!OperatingSystem.IsLinux()) return [.. Enumerable.Range(0, Environment.ProcessorCount)];
            long mask = (long)Process.GetCurrentProcess().ProcessorAffinity;
            for (int c = 0; c < 64; c++) if ((mask & (1L << c)) != 0) list.Add(c);
        }
        catch (Exception e) when (e is PlatformNotSupportedException or InvalidOperationException or System.ComponentModel.Win32Exception) { }
        return list.Count > 0 ? list : [.. Enumerable.Range(0, Environment.ProcessorCount)];
    }

    /// <summary>
    /// The nodes' and the clients' CPUs: what was asked for, else this process's own split, the
    /// last third (at least one) for the clients and the rest for the nodes; both null where the
    /// machine gives fewer than four CPUs or no taskset (everything then shares them).
    /// </summary>
    public static (string? nodes, string? clients) Split(string? nodes, string? clients)
    {
        if (!File.Exists(Taskset)) return (null, null);
        if (nodes != null && clients != null) return (nodes, clients);
        var own = Own();
        var taken = Parse(nodes ?? clients ?? "") ?? [];
        var free = own.Where(c => !taken.Contains(c)).ToList();
        if (nodes != null) return (nodes, free.Count > 0 ? Format(free) : null);
        if (clients != null) return (free.Count > 0 ? Format(free) : null, clients);
        if (own.Count < 4) return (null, null);
        int forClients = Math.Max(1, own.Count / 3);
        return (Format(own.Take(own.Count - forClients)), Format(own.Skip(own.Count - forClients)));
    }
}
