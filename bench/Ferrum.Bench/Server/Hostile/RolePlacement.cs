using System.Globalization;
using System.Runtime.InteropServices;

namespace Ferrum.Bench.Server.Hostile;

/// <summary>
/// Where each role of the hostile suite runs, as if on machines of its own: the server, the reference
/// room, the new player and the attacker each on a set of processors no other role uses. Other work on
/// the machine cannot be moved off those processors, so the server, the room and the new player run
/// with round-robin real-time scheduling (or, less well, at nice -15): a thread of theirs that wakes
/// then runs at once, as on an idle machine of its own, instead of waiting up to a scheduler tick
/// behind whatever else is there. Neither changes what they do; they use a fraction of their sets.
/// The attacker, which keeps its whole set busy, runs at nice -15 there instead: that gives it nearly
/// all of its set whatever else runs, so the attack is as strong on a busy machine as on a quiet one,
/// while the kernel's own threads on those processors still get their turn (a busy real-time thread
/// would shut them out). Without isolation every role shares every processor and the attacker runs at
/// the lowest priority, as the suite did at first.
/// </summary>
internal sealed partial record RolePlacement(string Name, int[]? Cpus, int Nice, bool RealTime = false)
{
    private const int ElevatedNice = -15;
    private const int RoundRobin = 2;
    private const int RealTimePriority = 10;

    /// <param name="elevate">Nice -15 for the server, the room, the new player and the attacker.</param>
    /// <param name="realTime">Round-robin real-time scheduling for them instead.</param>
    public static RolePlacement[] Isolated(int processors, bool elevate = true, bool realTime = false)
    {
        if (processors < 12)
        {
            throw new InvalidOperationException($"Isolating the roles needs 12 processors; this machine has {processors}. Run with --isolate no.");
        }

        var nice = elevate && !realTime ? ElevatedNice : 0;

        // Processor 0 takes most of the machine's interrupts and timers; it is left to the rest.
        return
        [
            new("server", [1, 2, 3, 4], nice, realTime),
            new("room", [5, 6], nice, realTime),
            new("probe", [7], nice, realTime),
            new("attacker", [8, 9, 10, 11, 12], elevate ? ElevatedNice : 0),
        ];
    }

    public static RolePlacement[] Shared() =>
    [
        new("server", null, 0),
        new("room", null, 0),
        new("probe", null, 0),
        new("attacker", null, 19),
    ];

    public string CpuList => Cpus is null ? "all" : Compact(Cpus);

    public string Scheduling => RealTime ? $"real-time {RealTimePriority}" : string.Create(CultureInfo.InvariantCulture, $"nice {Nice}");

    /// <summary>
    /// The command prefix that places a child started by a process placed as <paramref name="parent"/>,
    /// run by bash before <c>exec</c> (which keeps the pid). A child inherits its parent's scheduling,
    /// and nice only adds to it, so both are set from the parent's.
    /// </summary>
    public string ShellPrefix(RolePlacement parent)
    {
        var prefix = Cpus is null ? "" : $"taskset -c {string.Join(',', Cpus)} ";
        if (RealTime != parent.RealTime)
        {
            prefix += RealTime ? $"chrt -r {RealTimePriority} " : "chrt -o 0 ";
        }

        return Nice == parent.Nice ? prefix : prefix + string.Create(CultureInfo.InvariantCulture, $"nice -n {Nice - parent.Nice} ");
    }

    /// <summary>
    /// Places this process and every thread it has; threads made later inherit from the thread that
    /// makes them. Linux only; elsewhere it does nothing.
    /// </summary>
    public void PlaceThisProcess()
    {
        if (!OperatingSystem.IsLinux())
        {
            return;
        }

        foreach (var task in Directory.GetDirectories("/proc/self/task"))
        {
            var tid = int.Parse(Path.GetFileName(task), CultureInfo.InvariantCulture);
            if (Cpus is not null)
            {
                var mask = new ulong[4];
                foreach (var cpu in Cpus)
                {
                    mask[cpu / 64] |= 1UL << (cpu % 64);
                }

                if (Native.sched_setaffinity(tid, (nuint)(mask.Length * sizeof(ulong)), mask) != 0)
                {
                    throw new InvalidOperationException($"Could not pin thread {tid} to {CpuList} (errno {Marshal.GetLastPInvokeError()}).");
                }
            }

            if (Native.setpriority(0, (uint)tid, Nice) != 0)
            {
                throw new InvalidOperationException($"Could not set thread {tid} to nice {Nice} (errno {Marshal.GetLastPInvokeError()}); a negative nice needs root.");
            }

            var priority = RealTimePriority;
            if (RealTime && Native.sched_setscheduler(tid, RoundRobin, ref priority) != 0)
            {
                throw new InvalidOperationException($"Could not make thread {tid} real-time (errno {Marshal.GetLastPInvokeError()}); it needs root.");
            }
        }
    }

    private static string Compact(int[] cpus) =>
        cpus.Length > 2 && cpus[^1] - cpus[0] == cpus.Length - 1 ? $"{cpus[0]}–{cpus[^1]}" : string.Join(',', cpus);

    private static partial class Native
    {
        [LibraryImport("libc", SetLastError = true)]
        public static partial int sched_setaffinity(int pid, nuint size, ulong[] mask);

        [LibraryImport("libc", SetLastError = true)]
        public static partial int setpriority(int which, uint who, int prio);

        [LibraryImport("libc", SetLastError = true)]
        public static partial int sched_setscheduler(int pid, int policy, ref int priority);
    }
}
