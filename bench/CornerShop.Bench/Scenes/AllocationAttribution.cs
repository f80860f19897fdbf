using System.Reflection;
using System.Text.RegularExpressions;
using CornerShop.Platform.Logging;

namespace CornerShop.Bench.Scenes;

/// <summary>
/// Says what happened in the frames that allocate. The busy shop runs twice from the same seed, one after the
/// other (its managers are one per process): first recording its debug log, then with the debug log off and
/// measured. The runs are the same frame for frame, so the lines the first one logged in a frame name the events
/// behind the bytes the second one allocated in it. Prints the bytes per kind of event, largest first: the kinds
/// of log line new in the frame, numbers and names blanked (a line logged every frame, such as a customer's wait at
/// an empty shelf, names nothing), the routines that started in it and still ran at its end, and the parts of
/// the frame that allocated (<see cref="PhasedFrame"/>).
/// Run: <c>dotnet run -c Release --project bench/CornerShop.Bench -- --attribute [--crowded] [--frames N]</c>.
/// </summary>
public static partial class AllocationAttribution
{
    public static void Run(string[] args)
    {
        var crowded = args.Contains("--crowded");
        var frames = BusyShop.FramesToRun(args);

        var events = new string[frames];
        int toldObjects;
        var recorder = new LogRecorder();
        using (var told = BusyShop.Open(crowded, new Log(recorder)))
        {
            var previous = new HashSet<string>();
            for (var i = 0; i < frames; i++)
            {
                recorder.Clear();
                told.Step(BusyShop.FrameTime);
                var lines = recorder.Messages.Select(Blank).ToHashSet();
                var kinds = lines.Except(previous).Order(StringComparer.Ordinal).ToList();
                previous = lines;
                events[i] = kinds.Count == 0 ? "(nothing logged)" : string.Join(" | ", kinds);
            }

            toldObjects = told.Scene.Objects.Count;
        }

        var byEvent = new Dictionary<string, (long Bytes, int Frames)>();
        var byPart = new Dictionary<string, long>();
        long total = 0;
        using var measured = BusyShop.Open(crowded);
        var routinesBefore = RunningRoutines(measured);
        var phased = new PhasedFrame(measured);
        for (var i = 0; i < frames; i++)
        {
            var objects = measured.Scene.Objects.Count;
            var bytes = phased.Step(BusyShop.FrameTime);
            total += bytes;
            var routines = RunningRoutines(measured);
            var started = routines.Where(r => !routinesBefore.Contains(r)).Select(r => r.GetType().Name).Distinct().Order(StringComparer.Ordinal);
            routinesBefore = routines;
            if (bytes == 0)
                continue;
            var changed = measured.Scene.Objects.Count != objects ? "[objects changed] " : "";
            foreach (var (who, partBytes) in phased.Allocators)
                byPart[changed + who] = byPart.GetValueOrDefault(changed + who) + partBytes;
            var key = changed + events[i] +
                " {" + string.Join(", ", started) + "} in " + string.Join(", ", phased.Allocators.Select(a => a.Who));
            var (b, f) = byEvent.GetValueOrDefault(key);
            byEvent[key] = (b + bytes, f + 1);
        }

        if (measured.Scene.Objects.Count != toldObjects)
            Console.WriteLine($"The two runs went apart: {toldObjects} and {measured.Scene.Objects.Count} objects at the end.");
        Console.WriteLine($"{(crowded ? "crowded" : "as shipped")}: {frames} frames, {total / (double)frames:0.0} B/frame");
        foreach (var (part, bytes) in byPart.OrderByDescending(p => p.Value).Take(30))
            Console.WriteLine($"{bytes / (double)frames,7:0.00} B/frame  {part}");
        Console.WriteLine();
        foreach (var (key, (bytes, count)) in byEvent.OrderByDescending(p => p.Value.Bytes).Take(60))
            Console.WriteLine($"{bytes / (double)frames,7:0.00} B/frame  {count,5} frames  {bytes / count,6} B each  {key}");
    }

    // The routines running after a frame, read from the scheduler's own list (outside the measured bytes).
    private static HashSet<object> RunningRoutines(CornerShop.Platform.Engine engine)
    {
        var scheduler = engine.Routines;
        var running = (System.Collections.IList)scheduler.GetType().GetField("running", BindingFlags.NonPublic | BindingFlags.Instance)!.GetValue(scheduler)!;
        var set = new HashSet<object>(ReferenceEqualityComparer.Instance);
        foreach (var slot in running)
        {
            var steps = slot!.GetType().GetProperty("Steps")!.GetValue(slot);
            if (steps is not null)
                set.Add(steps);
        }

        return set;
    }

    private static string Blank(string line) => Numbers().Replace(Names().Replace(line, "#"), "#");

    [GeneratedRegex(@"\d+(\.\d+)?")]
    private static partial Regex Numbers();

    [GeneratedRegex(@"Customer [A-Z]\w+ \w+|\(Clone\)")]
    private static partial Regex Names();
}
