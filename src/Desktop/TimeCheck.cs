using System.Globalization;
using System.Net;
using Deskwork.Engine;
using Quillfen.Assets.NTPTime;

namespace Deskwork.Desktop;

/// <summary>
/// <c>--time-check HOST[:PORT]</c>: one exchange with a time server through the game's own client, with the
/// same checks. Prints the server's time and its offset from the device clock (exit 0), or why there is
/// none (exit 1). Needs no window and no data folder; the port defaults to the setting, as does the time-out.
/// </summary>
internal static class TimeCheck
{
    /// <summary>"host", "host:port", "1.2.3.4:port", "::1" or "[::1]:port".</summary>
    /// <exception cref="FormatException">No host, or a port that is not 1 to 65535.</exception>
    public static (string Host, int? Port) ParseTarget(string text)
    {
        ArgumentNullException.ThrowIfNull(text);
        text = text.Trim();
        string host;
        string? port = null;
        if (text.StartsWith('['))
        {
            var close = text.IndexOf(']', StringComparison.Ordinal);
            if (close < 0 || (close + 1 < text.Length && text[close + 1] != ':'))
            {
                throw new FormatException($"--time-check needs HOST[:PORT], not '{text}'.");
            }

            host = text[1..close];
            port = close + 1 < text.Length ? text[(close + 2)..] : null;
        }
        else if (text.Count(c => c == ':') == 1)
        {
            var colon = text.IndexOf(':', StringComparison.Ordinal);
            host = text[..colon];
            port = text[(colon + 1)..];
        }
        else
        {
            host = text;
        }

        if (host.Length == 0)
        {
            throw new FormatException($"--time-check needs a host, not '{text}'.");
        }

        if (port == null)
        {
            return (host, null);
        }

        return int.TryParse(port, NumberStyles.None, CultureInfo.InvariantCulture, out var number) && number is >= IPEndPoint.MinPort + 1 and <= IPEndPoint.MaxPort
            ? (host, number)
            : throw new FormatException($"--time-check needs a port from 1 to 65535, not '{port}'.");
    }

    public static int Run(string host, int? port, TextWriter output, TextWriter error)
    {
        // Only the outcome is printed; a setting that does not fit is still worth a line on the error stream.
        var toConsole = Log.ToConsole;
        void OnLog(LogLevel level, string message)
        {
            if (level == LogLevel.Error)
            {
                error.WriteLine(message);
            }
        }

        Log.ToConsole = false;
        Log.Written += OnLog;
        try
        {
            var settings = ServiceSettings.Load(null);
            var usedPort = port ?? settings.GetInt(ServiceSettings.NtpPort);
            if (usedPort is < IPEndPoint.MinPort + 1 or > IPEndPoint.MaxPort)
            {
                error.WriteLine($"time-check failed: the setting {ServiceSettings.NtpPort} ({usedPort}) is no UDP port; name one after the host.");
                return 1;
            }

            var socket = new SntpSocket(host, usedPort, TimeSpan.FromSeconds(Math.Clamp(settings.GetInt(ServiceSettings.NtpRequestTimeoutSeconds), 1, 60)));
            var answer = socket.Exchange();
            var device = WallClock.UtcNow - WallClock.ElapsedSince(answer.ReceivedAt);
            var where = socket.Address is { } address ? $"{socket} ({address})" : socket.ToString();
            if (answer.Outcome != SntpOutcome.Answered)
            {
                var verdict = answer.Outcome is SntpOutcome.Refused or SntpOutcome.KissOfDeath ? "refused" : "failed";
                error.WriteLine($"time-check {verdict} {where}: {answer.Reason}");
                return 1;
            }

            var server = answer.ServerTime;
            var offset = (server - device).TotalSeconds;
            output.Write(string.Create(CultureInfo.InvariantCulture, $"""
                time-check server={where} stratum={SntpPacket.Stratum(answer.Packet)}
                time-check server-time={server:yyyy-MM-ddTHH:mm:ss.fffZ}
                time-check device-time={device:yyyy-MM-ddTHH:mm:ss.fffZ}
                time-check offset={offset:+0.000;-0.000;0.000} s (server minus device)
                time-check round-trip={answer.RoundTrip.TotalMilliseconds:0.0} ms

                """));
            return 0;
        }
        finally
        {
            Log.Written -= OnLog;
            Log.ToConsole = toConsole;
        }
    }
}
