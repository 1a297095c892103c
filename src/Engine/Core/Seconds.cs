namespace Deskwork.Engine;

/// <summary>
/// Turning float durations into clock times. The clock sums frame steps in doubles, so 30 steps of 1/60 s come
/// to a hair under 0.5, and a 0.1f wait is really 0.100000001 s: compared naively, either lands a frame late.
/// </summary>
internal static class Seconds
{
    /// <summary>How far short of a due time the clock may be and still count as there; far below any frame.</summary>
    public const double Slack = 1e-6;

    /// <summary>The shortest decimal that is the same float: 0.1f gives 0.1, so repeated waits do not drift.</summary>
    public static double AsWritten(float seconds)
    {
        double value = seconds;
        if (!double.IsFinite(value))
        {
            return value;
        }

        for (var places = 0; places <= 9; places++)
        {
            var rounded = Math.Round(value, places);
            if ((float)rounded == seconds)
            {
                return rounded;
            }
        }

        return value;
    }

    /// <summary>True once <paramref name="now"/> has reached <paramref name="due"/>.</summary>
    public static bool Reached(double now, double due) => now >= due - Slack;
}
