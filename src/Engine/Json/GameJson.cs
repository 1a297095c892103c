using System.Buffers;
using System.Text;
using System.Text.Encodings.Web;
using System.Text.Json;
using System.Text.Json.Serialization.Metadata;

namespace Deskwork.Engine;

/// <summary>
/// The one JSON setup for the game's plain data classes: public fields included, members in declaration order
/// with base-class members first, names exactly as declared, enums as numbers, unknown members ignored and
/// missing ones left at their defaults. <see cref="Options"/> is for what the game wrote or shipped itself;
/// anything that came from outside goes through the <c>Untrusted</c> calls, which limit size and depth.
/// </summary>
public static class GameJson
{
    /// <summary>The largest outside text accepted, in UTF-8 bytes.</summary>
    public const int MaxUntrustedBytes = 1024 * 1024;

    /// <summary>The deepest nesting of objects and arrays accepted from outside.</summary>
    public const int MaxUntrustedDepth = 32;

    /// <summary>For the game's own data: saves, settings records, caches.</summary>
    public static JsonSerializerOptions Options { get; } = Create(trusted: true);

    /// <summary>
    /// For settings records: as <see cref="Options"/>, but a member written twice or unknown to the record is
    /// an error, as is a missing member of a record marked <see cref="RequiredMembersAttribute"/>, and NaN or
    /// infinities are no numbers. Saves stay lenient; authored balance must not.
    /// </summary>
    public static JsonSerializerOptions RecordOptions { get; } = CreateRecord();

    /// <summary>For text from outside (servers, files the player picked): strict and limited.</summary>
    public static JsonSerializerOptions UntrustedOptions { get; } = Create(trusted: false);

    private static JsonWriterOptions WriterOptions { get; } = new() { Encoder = Options.Encoder, MaxDepth = Options.MaxDepth };

    /// <summary>Reading options for authored documents (scenes, templates): comments and trailing commas allowed.</summary>
    public static JsonDocumentOptions DocumentOptions { get; } = new()
    {
        CommentHandling = JsonCommentHandling.Skip,
        AllowTrailingCommas = true,
        MaxDepth = 256,
        AllowDuplicateProperties = false,
    };

    public static string Serialize<T>(T value) => JsonSerializer.Serialize(value, Options);

    public static byte[] SerializeToUtf8Bytes<T>(T value) => JsonSerializer.SerializeToUtf8Bytes(value, Options);

    /// <summary>
    /// Writes UTF-8 JSON into <paramref name="output"/>; a writer kept and cleared between saves allocates
    /// nothing per save (a save as a string is twice its JSON in bytes, large enough to strain the collector).
    /// </summary>
    public static void Serialize<T>(T value, IBufferWriter<byte> output)
    {
        using var writer = new Utf8JsonWriter(output, WriterOptions);
        JsonSerializer.Serialize(writer, value, Options);
    }

    /// <summary>Reads the game's own JSON; a <c>null</c> document is an error, not a null result.</summary>
    public static T Deserialize<T>(string json)
    {
        ArgumentNullException.ThrowIfNull(json);
        return JsonSerializer.Deserialize<T>(json, Options) ?? throw NullDocument(typeof(T), "The text");
    }

    public static T Deserialize<T>(ReadOnlySpan<byte> utf8Json) =>
        JsonSerializer.Deserialize<T>(utf8Json, Options) ?? throw NullDocument(typeof(T), "The text");

    public static object Deserialize(string json, Type type)
    {
        ArgumentNullException.ThrowIfNull(json);
        ArgumentNullException.ThrowIfNull(type);
        return JsonSerializer.Deserialize(json, type, Options) ?? throw NullDocument(type, "The text");
    }

    /// <summary>
    /// Reads outside text into <typeparamref name="T"/>. Text over <see cref="MaxUntrustedBytes"/> or nested
    /// deeper than <see cref="MaxUntrustedDepth"/> is refused with a <see cref="JsonException"/> naming
    /// <paramref name="source"/>, as is any other fault.
    /// </summary>
    public static T DeserializeUntrusted<T>(string json, string source)
    {
        ArgumentNullException.ThrowIfNull(json);
        CheckSize(json, source);
        try
        {
            return JsonSerializer.Deserialize<T>(json, UntrustedOptions) ?? throw NullDocument(typeof(T), source);
        }
        catch (JsonException e) when (!e.Message.StartsWith(source, StringComparison.Ordinal))
        {
            throw new JsonException($"{source}: {e.Message}", e.Path, e.LineNumber, e.BytePositionInLine, e);
        }
    }

    /// <summary>Parses outside text for reading by hand, under the same limits.</summary>
    public static JsonDocument ParseUntrusted(string json, string source)
    {
        ArgumentNullException.ThrowIfNull(json);
        CheckSize(json, source);
        try
        {
            return JsonDocument.Parse(json, new JsonDocumentOptions { MaxDepth = MaxUntrustedDepth });
        }
        catch (JsonException e)
        {
            throw new JsonException($"{source}: {e.Message}", e.Path, e.LineNumber, e.BytePositionInLine, e);
        }
    }

    private static void CheckSize(string json, string source)
    {
        // Every char is at least one byte, so a long string fails before it is measured.
        if (json.Length > MaxUntrustedBytes || Encoding.UTF8.GetByteCount(json) > MaxUntrustedBytes)
        {
            throw new JsonException($"{source}: the text is larger than the {MaxUntrustedBytes} bytes accepted.");
        }
    }

    private static JsonException NullDocument(Type type, string source) =>
        new($"{source}: the document is null, expected {type.Name}.");

    private static JsonSerializerOptions CreateRecord()
    {
        var resolver = new DefaultJsonTypeInfoResolver();
        resolver.Modifiers.Add(MemberOrder.Apply);
        resolver.Modifiers.Add(static info =>
        {
            if (info.Kind == JsonTypeInfoKind.Object && info.Type.IsDefined(typeof(RequiredMembersAttribute), inherit: false))
            {
                // Read-only properties are written, never read; only what a file sets can be required of it.
                foreach (var property in info.Properties.Where(p => p.Set != null))
                {
                    property.IsRequired = true;
                }
            }
        });
        var options = new JsonSerializerOptions(Options)
        {
            TypeInfoResolver = resolver,
            NumberHandling = default,
            AllowDuplicateProperties = false,
            UnmappedMemberHandling = System.Text.Json.Serialization.JsonUnmappedMemberHandling.Disallow,
        };
        options.MakeReadOnly();
        return options;
    }

    private static JsonSerializerOptions Create(bool trusted)
    {
        var resolver = new DefaultJsonTypeInfoResolver();
        resolver.Modifiers.Add(MemberOrder.Apply);
        var options = new JsonSerializerOptions
        {
            TypeInfoResolver = resolver,
            IncludeFields = true,
            PropertyNamingPolicy = null,
            MaxDepth = trusted ? 64 : MaxUntrustedDepth,

            // Hand-written settings may carry notes; outside text must be plain JSON.
            ReadCommentHandling = trusted ? JsonCommentHandling.Skip : JsonCommentHandling.Disallow,
            AllowTrailingCommas = trusted,

            // A save must never fail over a NaN that slipped into a number; it reads back as the same NaN.
            NumberHandling = trusted ? System.Text.Json.Serialization.JsonNumberHandling.AllowNamedFloatingPointLiterals : default,

            // The game's own files stay readable (Cyrillic names unescaped); text sent out keeps the safe default.
            Encoder = trusted ? JavaScriptEncoder.UnsafeRelaxedJsonEscaping : null,
        };
        options.MakeReadOnly();
        return options;
    }
}
