/*
 * Measure first runs unrecorded warm-up pairs, then batches in which every timed frame is directly
 * followed by a timed reference draw, and it reduces each batch to two medians. Print and Figure
 * both take the resulting batches: Print lays them out as a table for a reader, while Figure turns
 * them into a GoalFigure for the summary.
 */
using System.Diagnostics;
using AirTW.Benchmarks.Figures;
using AirTW.Benchmarks.Startup;

namespace AirTW.Benchmarks.App;

/// <summary>
/// A measured frame and the reference frame drawn in turn, in batches: whatever slows the machine during a batch
/// slows both, so their ratio holds where the times do not. Each batch gives the median of each and their ratio.
/// </summary>
public static class InterleavedFrames
{
    public sealed record Batch(double FrameMs, double ReferenceMs)
    {
        /// <summary>
        /// This divides one median by the other and is not a median of per-frame ratios: 6 ms
        /// against 3 ms gives 2.
        /// </summary>
        public double Ratio => FrameMs / ReferenceMs;
    }

    public static List<Batch> Measure(Action frame, ReferenceFrame reference, int batches, int framesPerBatch, int warmFrames = 100)
    {
        // Warm-up calls the same delegate, so anything it records includes these frames;
        // HomeFrameHarness drops its first 200 entries for that reason.
        for (var i = 0; i < warmFrames; i++)
        {
            frame();
            reference.Draw();
        }
        var result = new List<Batch>();
        for (var b = 0; b < batches; b++)
        {
            var frames = new List<double>(framesPerBatch);
            var references = new List<double>(framesPerBatch);
            for (var i = 0; i < framesPerBatch; i++)
            {
                frames.Add(Time(frame));
                references.Add(Time(reference.Draw));
            }
            result.Add(new Batch(FigureTable.Median(frames), FigureTable.Median(references)));
        }
        return result;
    }

    public static void Print(TextWriter output, string what, IReadOnlyList<Batch> batches, int framesPerBatch)
    {
        var table = new FigureTable();
        foreach (var batch in batches)
        {
            table.Add($"{what} (ms)", batch.FrameMs);
            table.Add("reference frame (ms)", batch.ReferenceMs);
            table.Add($"{what} / reference", batch.Ratio);
        }
        table.PrintRange(output, $"{batches.Count} runs of {framesPerBatch} frames each, every frame followed by the reference frame; per run the medians");
    }

    /// <summary>
    /// Values and references are paired by index, so both lists must come from the same batches in
    /// the same order.
    /// </summary>
    public static GoalFigure Figure(string what, IReadOnlyList<Batch> batches) =>
        GoalFigure.Against(what, "ms", batches.Select(b => b.FrameMs).ToList(), "reference frame (fixed SkiaSharp scene, same size)", batches.Select(b => b.ReferenceMs).ToList());

    private static double Time(Action action)
    {
        var start = Stopwatch.GetTimestamp();
        action();
        return Stopwatch.GetElapsedTime(start).TotalMilliseconds;
    }
}
