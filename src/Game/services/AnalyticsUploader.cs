using System.Collections;
using Deskwork.Engine;

/// <summary>
/// Posts the outbox to the analytics endpoint in batches, oldest first, from a routine on the main thread.
/// Rows are removed only once the receiver answered 2xx (its body is not read). A redirect, a 5xx, a 408, a
/// 429 or no answer at all is retried after a wait that doubles with every failure in a row (from the base
/// delay up to the longest), and never sooner than the receiver's Retry-After; a redirect is never followed,
/// since a POST must not turn into a GET or carry its signature elsewhere. Any other 4xx means the receiver
/// will never take that batch, so it is logged and dropped. Nothing is sent while no usable endpoint is
/// configured (https, or http to this machine, without a user name or password) or while the player has not
/// allowed it (<see cref="ConsentKey"/> holding the integer 1); events keep being recorded meanwhile, the
/// oldest making way for new ones beyond the outbox limit.
/// </summary>
public sealed class AnalyticsUploader : SceneSingleton<AnalyticsUploader>
{
    /// <summary>The player's consent to sending analytics: 1 allows it, anything else (or nothing) does not.</summary>
    public const string ConsentKey = "GPDR_AnalyticsAllowed";

    private const int MaxBatchSize = 1000;
    // Only an error answer's body is read (it says why); a delivered batch's answer is not needed.
    private const long MaxAnswerBytes = 64 * 1024;

    // A receiver asking for a longer pause than a day is not taken at its word.
    private const double MaxRetryAfterSeconds = 24 * 60 * 60;

    private string _idleReason = string.Empty;

    /// <summary>The wait before retry number <paramref name="failures"/> (1 for the first).</summary>
    internal static double RetryDelay(double baseSeconds, double maxSeconds, int failures) =>
        Math.Min(maxSeconds, baseSeconds * Math.Pow(2, Math.Clamp(failures - 1, 0, 30)));

    protected override void OnEnable() => StartRoutine(Run());

    /// <summary>The wait a Retry-After header asks for (seconds or an HTTP date), or null when there is none that reads.</summary>
    internal static double? RetryAfter(IReadOnlyDictionary<string, string> headers)
    {
        if (!headers.TryGetValue("Retry-After", out var value))
        {
            return null;
        }

        value = value.Trim();
        if (double.TryParse(value, System.Globalization.NumberStyles.None, System.Globalization.CultureInfo.InvariantCulture, out var seconds))
        {
            return Math.Min(seconds, MaxRetryAfterSeconds);
        }

        return DateTimeOffset.TryParse(value, System.Globalization.CultureInfo.InvariantCulture, System.Globalization.DateTimeStyles.AssumeUniversal, out var at)
            ? Math.Clamp((at - WallClock.UtcNow).TotalSeconds, 0, MaxRetryAfterSeconds)
            : null;
    }

    private static bool IsRetried(int status) => status is 0 or (>= 300 and < 400) or 408 or 429 or >= 500;

    private static void Remove(Outbox outbox, IReadOnlyList<OutboxEntry> entries, string what)
    {
        try
        {
            outbox.Remove(entries.Select(e => e.Id));
        }
        catch (StoreException e)
        {
            // They stay and go again; the receiver knows them by their ids.
            Log.Error($"Analytics upload could not remove {entries.Count} {what} events from the outbox: {e.Message}");
        }
    }

    /// <summary>Keeps the outbox within its limit while nothing takes events away.</summary>
    private static void Trim(Outbox? outbox, ServiceSettings settings)
    {
        if (outbox == null)
        {
            return;
        }

        var limit = Math.Max(1, settings.GetInt(ServiceSettings.AnalyticsOutboxLimit));
        try
        {
            var dropped = outbox.TrimOldest(limit);
            if (dropped > 0)
            {
                Log.Line($"The analytics outbox holds its limit of {limit} events; the {dropped} oldest were dropped.");
            }
        }
        catch (StoreException e)
        {
            Log.Error($"The analytics outbox could not be trimmed: {e.Message}");
        }
    }

    private IEnumerator Run()
    {
        var failures = 0;
        while (true)
        {
            var settings = ServiceSettings.Current;
            var interval = Math.Max(0.01f, settings.GetFloat(ServiceSettings.AnalyticsUploadIntervalSeconds));
            var endpoint = settings.GetString(ServiceSettings.AnalyticsEndpoint).Trim();
            var outbox = AnalyticsOutbox.Table;
            if (outbox == null || !CanSend(endpoint))
            {
                Trim(outbox, settings);
                yield return Wait.RealSeconds(interval);
                continue;
            }

            var batchSize = Math.Clamp(settings.GetInt(ServiceSettings.AnalyticsBatchSize), 1, MaxBatchSize);
            IReadOnlyList<OutboxEntry> batch;
            try
            {
                batch = outbox.Peek(batchSize);
            }
            catch (StoreException e)
            {
                Log.Error($"Analytics upload cannot read the outbox: {e.Message}");
                batch = [];
            }

            var body = AnalyticsBatch.Body(settings.GetString(ServiceSettings.AnalyticsGameKey), batch, out var unreadable);
            if (unreadable.Count > 0)
            {
                // Written by hand or damaged: no receiver could take them, and they would block every batch.
                Log.Error($"Analytics events {string.Join(", ", unreadable.Select(e => e.Id))} in the outbox are not readable JSON; they are dropped.");
                Remove(outbox, unreadable, "unreadable");
            }

            var sending = unreadable.Count == 0 ? batch : [.. batch.Except(unreadable)];
            if (sending.Count == 0)
            {
                yield return unreadable.Count > 0 ? Wait.NextFrame : Wait.RealSeconds(interval);
                continue;
            }

            var request = WebRequest.Post(endpoint, body)
                .SetRequestHeader(AnalyticsBatch.SignatureHeader, AnalyticsBatch.Signature(settings.GetString(ServiceSettings.AnalyticsSecretKey), body));
            request.Timeout = TimeSpan.FromSeconds(Math.Max(1f, settings.GetFloat(ServiceSettings.AnalyticsTimeoutSeconds)));
            request.MaxResponseBytes = MaxAnswerBytes;
            request.DiscardResponseBody = true;
            yield return request.Send();

            var status = request.StatusCode;
            if (request.Succeeded || !IsRetried(status))
            {
                if (!request.Succeeded)
                {
                    Log.Error($"Analytics upload gave up a batch of {sending.Count} events: the receiver refused it ({request.Error}).");
                }

                failures = 0;
                Remove(outbox, sending, "sent");

                // A full batch may have more behind it; otherwise there is no hurry.
                yield return batch.Count == batchSize ? Wait.NextFrame : Wait.RealSeconds(interval);
                continue;
            }

            failures++;
            var delay = RetryDelay(settings.GetFloat(ServiceSettings.AnalyticsRetryBaseSeconds), settings.GetFloat(ServiceSettings.AnalyticsRetryMaxSeconds), failures);
            var asked = RetryAfter(request.ResponseHeaders);
            if (asked > delay)
            {
                delay = asked.Value;
            }

            // Where a redirect points is not said: the batch goes nowhere but the configured endpoint.
            var why = status is >= 300 and < 400 ? $"the receiver answered HTTP {status}, a redirect, which an upload never follows" : request.Error;
            Log.Line($"Analytics upload of {sending.Count} events failed ({why}); trying again in {delay:0.###} s.");
            Trim(outbox, settings);
            yield return Wait.RealSeconds((float)delay);
        }
    }

    /// <summary>Whether an upload may go out now; says once why not, each time the reason changes.</summary>
    private bool CanSend(string endpoint)
    {
        var reason = endpoint.Length == 0 ? "Analytics upload is off: no endpoint is configured."
            : ServiceSettings.EndpointProblem(ServiceSettings.AnalyticsEndpoint, endpoint) is { } problem ? $"Analytics upload is off: the configured endpoint {problem}."
            : Stores.Preferences.GetInt(ConsentKey, 0) != 1 ? "Analytics upload waits for the player's consent; events stay on this machine."
            : string.Empty;
        if (reason != _idleReason)
        {
            _idleReason = reason;
            if (reason.Length > 0)
            {
                Log.Line(reason);
            }
        }

        return reason.Length == 0;
    }
}
