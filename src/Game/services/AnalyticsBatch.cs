using System.Globalization;
using System.Security.Cryptography;
using System.Text;
using System.Text.Json;
using Deskwork.Engine;

/// <summary>
/// The body of one upload and its signature. The body is
/// <c>{"gameKey":…,"events":[{"id":…,"time":…,"kind":…,"payload":{…}},…]}</c>; ids let the receiver drop
/// a batch it already has (a batch is sent again when its answer was lost). The signature is the HMAC-SHA256
/// of the body's bytes under the secret key, as lower-case hex after "sha256=".
/// </summary>
internal static class AnalyticsBatch
{
    public const string SignatureHeader = "X-Deskwork-Signature";

    /// <summary>The body for <paramref name="entries"/>; entries whose payload is not a JSON object are left out and listed in <paramref name="unreadable"/>.</summary>
    public static string Body(string gameKey, IReadOnlyList<OutboxEntry> entries, out List<OutboxEntry> unreadable)
    {
        unreadable = [];
        using var buffer = new MemoryStream();
        using (var writer = new Utf8JsonWriter(buffer))
        {
            writer.WriteStartObject();
            writer.WriteString("gameKey", gameKey);
            writer.WriteStartArray("events");
            foreach (var entry in entries)
            {
                if (!IsJson(entry.Payload))
                {
                    unreadable.Add(entry);
                    continue;
                }

                writer.WriteStartObject();
                writer.WriteNumber("id", entry.Id);
                writer.WriteString("time", entry.Time.ToString("O", CultureInfo.InvariantCulture));
                writer.WriteString("kind", entry.Kind);
                writer.WritePropertyName("payload");
                writer.WriteRawValue(entry.Payload, skipInputValidation: true);
                writer.WriteEndObject();
            }

            writer.WriteEndArray();
            writer.WriteEndObject();
        }

        return Encoding.UTF8.GetString(buffer.ToArray());
    }

    public static string Signature(string secretKey, string body) =>
        "sha256=" + Convert.ToHexStringLower(HMACSHA256.HashData(Encoding.UTF8.GetBytes(secretKey), Encoding.UTF8.GetBytes(body)));

    private static bool IsJson(string payload)
    {
        try
        {
            using var document = JsonDocument.Parse(payload);
            return document.RootElement.ValueKind == JsonValueKind.Object;
        }
        catch (JsonException)
        {
            return false;
        }
    }
}
