using System.Globalization;

namespace Ludo.Bench.Load;

/// <summary>What a process (or the whole machine) has used so far, read from /proc.</summary>
public static class ProcessUse
{
    /// <summary>Clock ticks a second in /proc's counters (USER_HZ, 100 on Linux).</summary>
    private const double TicksPerSecond = 100;

    /// <summary>CPU seconds used by the process so far (user and system), or null when it is gone.</summary>
    public static double? CpuSeconds(int pid)
    {
        try
        {
            string stat = File.ReadAllText($"/proc/{pid}/stat");
            // The name in brackets may hold spaces; the fields count from after it.
            var f = stat[(stat.LastIndexOf(')') + 2)..].Split(' ');
            return (long.Parse(f[11], CultureInfo.InvariantCulture) + long.Parse(f[12], CultureInfo.InvariantCulture)) / TicksPerSecond;
        }
        catch (IOException) { return null; }
        catch (UnauthorizedAccessException) { return null; }
    }

    /// <summary>The process's resident memory in MiB, or null when it is gone.</summary>
    public static double? ResidentMiB(int pid)
    {
        try
        {
            foreach (var line in File.ReadLines($"/proc/{pid}/status"))
                if (line.StartsWith("VmRSS:", StringComparison.Ordinal))
                    return long.Parse(line.Split(' ', StringSplitOptions.RemoveEmptyEntries)[1], CultureInfo.InvariantCulture) / 1024.0;
        }
        catch (IOException) { }
        catch (UnauthorizedAccessException) { }
        return null;
    }

    /// <summary>The machine's busy and total CPU seconds so far, over all cores.</summary>
    public static (double busy, double total) Machine()
    {
        try
        {
            var first = File.ReadLines("/proc/stat").First().Split(' ', StringSplitOptions.RemoveEmptyEntries);
            double total = 0, idle = 0;
            for (int i = 1; i < first.Length && i <= 8; i++)
            {
                double v = double.Parse(first[i], CultureInfo.InvariantCulture);
                total += v;
                if (i == 4 || i == 5) idle += v; // idle and iowait
            }
            return ((total - idle) / TicksPerSecond, total / TicksPerSecond);
        }
        catch (IOException) { return (0, 0); }
    }

    /// <summary>The machine's CPUs ("cpuN" lines of /proc/stat), whatever this process's own set is.</summary>
    public static int MachineCpus()
    {
        try { return Math.Max(1, File.ReadLines("/proc/stat").Count(l => l.StartsWith("cpu", StringComparison.Ordinal) && l.Length > 3 && char.IsDigit(l[3]))); }
        catch (IOException) { return Environment.ProcessorCount; }
    }

    /// <summary>The load averages over 1, 5 and 15 minutes as /proc/loadavg gives them.</summary>
    public static string LoadAverage()
    {
        try { return string.Join(' ', File.ReadAllText("/proc/loadavg").Split(' ').Take(3)); }
        catch (IOException) { return "?"; }
    }
}
