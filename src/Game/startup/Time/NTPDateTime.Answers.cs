/*
 * Turns the end of one time-server exchange into clock state or a slower pace. SyncRoutine calls
 * Take after each attempt, then reads DateSynchronized, _refused and _retryDelay to stop or wait.
 * Timeouts and ordinary failures change none of these, so the pace stays.
 */
using System.Globalization;
using Deskwork.Engine;

namespace Quillfen.Assets.NTPTime;

public sealed partial class NTPDateTime
{
    /// <summary>Acts on the end of an attempt (null when it is still running past its time).</summary>
    private void Take(SntpAnswer? answer)
    {
        if (answer == null)
        {
            Log.Line($"NTP sync failed. {_ntpServer} gave no answer within {_requestTimeout} s.");
            return;
        }

        switch (answer.Outcome)
        {
            case SntpOutcome.Answered:
                Apply(answer);
                break;
            case SntpOutcome.KissOfDeath:
                BackOff(answer);
                break;
            default:
                Log.Line($"NTP sync failed. {_ntpServer}:{_ntpPort}: {answer.Reason}.");
                break;
        }
    }

    private void Apply(SntpAnswer answer)
    {
        _receivedNtpData = answer.Packet;
        _responseReceivedTime = answer.ReceivedAt;
        _ntpDate = TimeZoneInfo.ConvertTimeFromUtc(SntpPacket.TransmitTime(_receivedNtpData), WallClock.Provider.LocalTimeZone);
        // Set after the fields above, because Now computes from them once this is true.
        DateSynchronized = true;
        Log.Line("NTP response received.");
        Log.Line("Date is synchronized : " + Now.ToString(CultureInfo.CurrentCulture));
    }

    /// <summary>"DENY" and "RSTR" mean never again (this run); any other code means slower.</summary>
    private void BackOff(SntpAnswer answer)
    {
        if (answer.KissCode is "DENY" or "RSTR")
        {
            // Ends the loop in SyncRoutine; re-enabling the component leaves it set, while
            // Synchronize clears it.
            _refused = true;
            Log.Error($"NTP sync stopped: {_ntpServer} refuses this client ({answer.Reason}); the trusted clock stays the device clock.");
            return;
        }

        // Already applies to the coming wait, counted from this attempt's start: 3 s becomes 6,
        // then 12, up to 900.
        _retryDelay = Math.Min(MaxBackOffSeconds, _retryDelay * 2f);
        Log.Error($"NTP sync failed: {answer.Reason}; the next request waits {_retryDelay:0} s.");
    }
}
