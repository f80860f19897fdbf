using System.Globalization;

namespace CornerShop.Platform.Rendering;

/// <summary>Where one drawn frame's time went, in seconds, and what it drew.</summary>
/// <param name="Frame">From the end of the frame before to the end of this one.</param>
/// <param name="Step">The game's own step.</param>
/// <param name="Draw">Handing the scene and the UI to the GL.</param>
/// <param name="Swap">Presenting the picture: waiting for the GL to finish it, and for the frame rate's pace.</param>
/// <param name="Draws">Draw calls made for solids.</param>
/// <param name="Vertices">Vertices sent for solids.</param>
public readonly record struct FrameSample(double Frame, double Step, double Draw, double Swap, int Draws, int Vertices);

/// <summary>What a stretch of frames came to: frames a second, frame time in milliseconds, figures a frame.</summary>
public readonly record struct FrameSummary(
    long Frames, double FramesPerSecond, double MeanFrameMs, double P99FrameMs, double StepMs, double DrawMs, double SwapMs, double Draws, double Vertices)
{
    /// <summary>The figures as the host's last line says them.</summary>
    public string ToLogLine() => string.Create(CultureInfo.InvariantCulture,
        $"Drawn at {FramesPerSecond:0.0} frames a second: frame time {MeanFrameMs:0.00} ms mean, {P99FrameMs:0.00} ms at the 99th percentile; step {StepMs:0.00} ms, drawing {DrawMs:0.00} ms, swap {SwapMs:0.00} ms; {Draws:0} draws and {Vertices:0} vertices a frame.");

    /// <summary>The figures as the F3 overlay shows them, a line each.</summary>
    public string[] ToOverlayLines() =>
    [
        string.Create(CultureInfo.InvariantCulture, $"{FramesPerSecond:0} fps"),
        string.Create(CultureInfo.InvariantCulture, $"frame {MeanFrameMs:0.0} ms, 99%: {P99FrameMs:0.0} ms"),
        string.Create(CultureInfo.InvariantCulture, $"step {StepMs:0.00}  draw {DrawMs:0.00}  swap {SwapMs:0.00} ms"),
        string.Create(CultureInfo.InvariantCulture, $"{Draws:0} draws, {Vertices:0} vertices"),
    ];
}

/// <summary>
/// Keeps the figures of every frame drawn: the whole run for the host's last line, and the last
/// <see cref="RecentFrames"/> for the overlay. Frame times go into buckets of a tenth of a millisecond (a second and
/// over share the last), so a run of any length keeps the same few kilobytes and still knows its 99th percentile.
/// </summary>
public sealed class FrameFigures
{
    /// <summary>How many of the latest frames the overlay's figures cover.</summary>
    public const int RecentFrames = 120;

    private const double BucketSeconds = 0.0001;
    private const int Buckets = 10_000;

    private readonly long[] buckets = new long[Buckets + 1];
    private readonly FrameSample[] recent = new FrameSample[RecentFrames];
    private readonly double[] sortScratch = new double[RecentFrames];
    private long frames;
    private double frameSum, stepSum, drawSum, swapSum, drawsSum, verticesSum;
    private int recentNext, recentCount;

    /// <summary>Frames recorded so far.</summary>
    public long Frames => frames;

    /// <summary>Records one frame; negative or non-finite times count as zero.</summary>
    public void Add(FrameSample sample)
    {
        sample = sample with { Frame = Clean(sample.Frame), Step = Clean(sample.Step), Draw = Clean(sample.Draw), Swap = Clean(sample.Swap) };
        frames++;
        frameSum += sample.Frame;
        stepSum += sample.Step;
        drawSum += sample.Draw;
        swapSum += sample.Swap;
        drawsSum += sample.Draws;
        verticesSum += sample.Vertices;
        buckets[(int)Math.Min(Buckets, sample.Frame / BucketSeconds)]++;
        recent[recentNext] = sample;
        recentNext = (recentNext + 1) % RecentFrames;
        recentCount = Math.Min(recentCount + 1, RecentFrames);
    }

    /// <summary>Every frame since the start; null before the first.</summary>
    public FrameSummary? Total()
    {
        if (frames == 0)
            return null;
        // The frame the 99th percentile falls in: the upper edge of its bucket, so the figure never flatters.
        var rank = (long)Math.Ceiling(frames * 0.99);
        long seen = 0;
        var bucket = 0;
        for (; bucket < Buckets; bucket++)
        {
            seen += buckets[bucket];
            if (seen >= rank)
                break;
        }

        var p99 = (bucket + 1) * BucketSeconds;
        return Summary(frames, frameSum, p99, stepSum, drawSum, swapSum, drawsSum, verticesSum);
    }

    /// <summary>The latest frames, up to <see cref="RecentFrames"/>; null before the first.</summary>
    public FrameSummary? Recent()
    {
        if (recentCount == 0)
            return null;
        double frame = 0, step = 0, draw = 0, swap = 0, draws = 0, vertices = 0;
        for (var i = 0; i < recentCount; i++)
        {
            var s = recent[i];
            frame += s.Frame;
            step += s.Step;
            draw += s.Draw;
            swap += s.Swap;
            draws += s.Draws;
            vertices += s.Vertices;
            sortScratch[i] = s.Frame;
        }

        Array.Sort(sortScratch, 0, recentCount);
        var p99 = sortScratch[Math.Min(recentCount - 1, (int)Math.Ceiling(recentCount * 0.99) - 1)];
        return Summary(recentCount, frame, p99, step, draw, swap, draws, vertices);
    }

    private static FrameSummary Summary(long count, double frame, double p99, double step, double draw, double swap, double draws, double vertices) => new(
        count,
        frame > 0 ? count / frame : 0,
        frame / count * 1000,
        p99 * 1000,
        step / count * 1000,
        draw / count * 1000,
        swap / count * 1000,
        draws / count,
        vertices / count);

    private static double Clean(double seconds) => double.IsFinite(seconds) && seconds > 0 ? seconds : 0;
}
