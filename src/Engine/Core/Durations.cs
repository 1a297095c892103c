namespace Deskwork.Engine;

/// <summary>
/// When a span of time counts as over. The clock sums frame steps in doubles, so 30 steps of 1/60 s come to a
/// hair under 0.5; and a float span is only good to about one part in ten million (0.1f is 0.100000001 s).
/// Compared naively, a wait of round seconds would end a frame late.
/// </summary>
internal static class Durations
{
    private const double ClockSlack = 1e-6;

    // A float carries 24 bits: its rounding is under one part in 2^24; twice that leaves room for the sums.
    private const double FloatPrecision = 1.2e-7;

    /// <summary>How far short of <paramref name="span"/> seconds still counts as all of it; far below any frame.</summary>
    public static double Slack(double span) => ClockSlack + (Math.Abs(span) * FloatPrecision);

    /// <summary>True once <paramref name="elapsed"/> seconds cover a span of <paramref name="span"/> seconds.</summary>
    public static bool Reached(double elapsed, double span) => elapsed >= span - Slack(span);
}
