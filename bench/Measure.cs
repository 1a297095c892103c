/*
 * Times an operation call by call and reduces the samples to a median, a 99th percentile and a
 * mean. Time makes the warm-up calls untimed, then stamps each further call on its own and hands
 * the samples to Stats.Of. It prints one line and also returns the Stats, so that callers can work
 * out further figures.
 */
using System.Diagnostics;
using System.Globalization;

namespace Deskwork.Bench;

/// <summary>Times one operation many times and prints the median and the 99th percentile.</summary>
public static class Measure
{
    public static Stats Time(string label, int warmup, int iterations, Action operation)
    {
        ArgumentNullException.ThrowIfNull(operation);
        for (var i = 0; i < warmup; i++)
        {
            operation();
        }

        var samples = new double[iterations];
        for (var i = 0; i < iterations; i++)
        {
            var start = Stopwatch.GetTimestamp();
            operation();
            samples[i] = Stopwatch.GetElapsedTime(start).TotalMilliseconds;
        }

        var stats = Stats.Of(samples);
        Console.WriteLine(string.Create(CultureInfo.InvariantCulture, $"{label,-44} median {stats.Median,9:F4} ms   p99 {stats.P99,9:F4} ms   (n={iterations})"));
        return stats;
    }
}

public readonly record struct Stats(double Median, double P99, double Mean)
{
    public static Stats Of(double[] samples)
    {
        ArgumentNullException.ThrowIfNull(samples);
        // Without this, Percentile would get rank -0.5 for an empty array and read index -1.
        if (samples.Length == 0)
        {
            return default;
        }

        // Sorting a copy leaves the caller's array in the order of measurement.
        var sorted = (double[])samples.Clone();
        Array.Sort(sorted);
        return new Stats(Percentile(sorted, 0.5), Percentile(sorted, 0.99), sorted.Average());
    }

    private static double Percentile(double[] sorted, double p)
    {
        // Interpolates between neighbours: 10,000 samples at 0.99 give rank 9899.01, so 99% of
        // entry 9899 and 1% of entry 9900.
        var rank = p * (sorted.Length - 1);
        var low = (int)Math.Floor(rank);
        var high = (int)Math.Ceiling(rank);
        return sorted[low] + ((sorted[high] - sorted[low]) * (rank - low));
    }
}
