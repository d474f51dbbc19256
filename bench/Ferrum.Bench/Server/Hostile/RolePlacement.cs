using System.Globalization;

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
internal sealed record RolePlacement(string Name, int[]? Cpus, int Nice, bool RealTime = false)
{
    private const int ElevatedNice = -15;
    private const int RealTimePriority = 10;

    /// <param name="elevate">Nice -15 for the server, the room, the new player and the attacker.</param>
    /// <param name="realTime">Round-robin real-time scheduling for them instead.</param>
    public static RolePlacement[] Isolated(bool elevate = true, bool realTime = false)
    {
        // The machine's, not this process's: a placed process sees only its own set.
        var processors = OperatingSystem.IsLinux()
            ? Directory.GetDirectories("/sys/devices/system/cpu", "cpu*").Count(d => char.IsDigit(Path.GetFileName(d)[^1]))
            : Environment.ProcessorCount;
        if (processors < 13)
        {
            throw new InvalidOperationException($"Isolating the roles needs 13 processors; this machine has {processors}. Run with --isolate no.");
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
    /// The bash command that places a child and then runs <c>"$@"</c> in its place (exec, taskset and
    /// chrt keep the pid). Everything is set outright: a child would otherwise inherit the scheduling
    /// of whichever thread of its parent started it.
    /// </summary>
    public string ShellCommand(string before = "", string enter = "")
    {
        var cpus = Cpus is null ? "" : $"taskset -c {string.Join(',', Cpus)} ";
        var policy = RealTime ? $"chrt -r {RealTimePriority} " : "chrt -o 0 ";
        return string.Create(CultureInfo.InvariantCulture, $"{before}renice -n {Nice} -p $$ > /dev/null && exec {enter}{cpus}{policy}\"$@\"");
    }

    private static string Compact(int[] cpus) =>
        cpus.Length > 2 && cpus[^1] - cpus[0] == cpus.Length - 1 ? $"{cpus[0]}–{cpus[^1]}" : string.Join(',', cpus);
}
