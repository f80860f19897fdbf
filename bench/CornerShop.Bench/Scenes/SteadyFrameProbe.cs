using System.Diagnostics.Tracing;

namespace CornerShop.Bench.Scenes;

/// <summary>
/// Bytes per steady frame of the real shop, the way the frame benchmark sets it up. A frame in which a customer
/// arrives or leaves (the scene's object count changes) clones or removes objects and is allowed to allocate; every
/// other frame is a steady one and should allocate next to nothing (a routine started now and then). Prints both,
/// the garbage collections of each generation the run needed (a gen1 or gen2 collection is a pause a player could
/// feel), the mean time of a frame, and with <c>--types</c> the types the runtime sampled allocations of (about one
/// sample per 100 kB), to find what still allocates.
/// Run: <c>dotnet run -c Release --project bench/CornerShop.Bench -- --steady [--crowded] [--frames N] [--types]</c>.
/// </summary>
public static class SteadyFrameProbe
{
    public static void Run(string[] args)
    {
        var crowded = args.Contains("--crowded");
        var frames = BusyShop.FramesToRun(args);

        using var engine = BusyShop.Open(crowded);

        using var sampler = args.Contains("--types") ? new AllocationSampler() : null;
        long steadyBytes = 0, changeBytes = 0;
        int steadyFrames = 0, changeFrames = 0, allocatingSteady = 0, agentsSum = 0;
        long worstSteady = 0;
        var collections = new[] { GC.CollectionCount(0), GC.CollectionCount(1), GC.CollectionCount(2) };
        var clock = System.Diagnostics.Stopwatch.StartNew();
        for (var i = 0; i < frames; i++)
        {
            var objects = engine.Scene.Objects.Count;
            var before = GC.GetAllocatedBytesForCurrentThread();
            engine.Step(BusyShop.FrameTime);
            var bytes = GC.GetAllocatedBytesForCurrentThread() - before;
            agentsSum += engine.Navigation.Agents.Count;
            if (engine.Scene.Objects.Count != objects)
            {
                changeFrames++;
                changeBytes += bytes;
                continue;
            }

            steadyFrames++;
            steadyBytes += bytes;
            if (bytes > 0)
                allocatingSteady++;
            worstSteady = Math.Max(worstSteady, bytes);
        }

        clock.Stop();

        Console.WriteLine($"{(crowded ? "crowded" : "as shipped")}: {frames} frames, {agentsSum / (double)frames:0.0} customers on average");
        Console.WriteLine($"  steady frames: {steadyFrames}, {steadyBytes / (double)Math.Max(1, steadyFrames):0.0} B/frame, {allocatingSteady} allocating, worst {worstSteady} B");
        Console.WriteLine($"  frames with an arrival or departure: {changeFrames}, {changeBytes / (double)Math.Max(1, changeFrames):0} B/frame");
        Console.WriteLine($"  all frames: {(steadyBytes + changeBytes) / (double)frames:0.0} B/frame, {clock.Elapsed.TotalMicroseconds / frames:0.0} µs/frame on average");
        Console.WriteLine($"  garbage collections meanwhile: gen0 {GC.CollectionCount(0) - collections[0]}, gen1 {GC.CollectionCount(1) - collections[1]}, gen2 {GC.CollectionCount(2) - collections[2]}");
        if (sampler is not null)
        {
            foreach (var (type, count) in sampler.Samples.OrderByDescending(p => p.Value))
                Console.WriteLine($"  sampled {count,5}  {type}");
        }
    }

    private sealed class AllocationSampler : EventListener
    {
        public Dictionary<string, int> Samples { get; } = new();

        protected override void OnEventSourceCreated(EventSource source)
        {
            if (source.Name == "Microsoft-Windows-DotNETRuntime")
                EnableEvents(source, EventLevel.Verbose, (EventKeywords)0x1); // GC keyword: allocation ticks
        }

        protected override void OnEventWritten(EventWrittenEventArgs e)
        {
            if (e.EventName?.StartsWith("GCAllocationTick", StringComparison.Ordinal) != true || e.PayloadNames is null)
                return;
            var i = e.PayloadNames.IndexOf("TypeName");
            if (i < 0 || e.Payload?[i] is not string type)
                return;
            lock (Samples)
                Samples[type] = Samples.GetValueOrDefault(type) + 1;
        }
    }
}
