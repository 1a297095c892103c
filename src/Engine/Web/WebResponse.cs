using System.Collections.ObjectModel;
using System.Text;

namespace Deskwork.Engine;

/// <summary>
/// What came back from a <see cref="WebRequest"/>. A failure carries an <see cref="Error"/> line and, when the
/// server answered, its status, headers and body.
/// </summary>
public sealed class WebResponse
{
    internal static readonly IReadOnlyDictionary<string, string> NoHeaders =
        new ReadOnlyDictionary<string, string>(new Dictionary<string, string>(StringComparer.OrdinalIgnoreCase));

    private readonly Encoding _encoding;
    private string? _text;

    internal WebResponse(int statusCode, string? error, byte[] bytes, IReadOnlyDictionary<string, string>? headers, Encoding? encoding, string? filePath)
    {
        StatusCode = statusCode;
        Error = error;
        Bytes = bytes;
        Headers = headers ?? NoHeaders;
        _encoding = encoding ?? Encoding.UTF8;
        FilePath = filePath;
    }

    /// <summary>True when the server answered with a 2xx status and the whole body arrived within the limits.</summary>
    public bool Succeeded => Error == null;

    /// <summary>The HTTP status, or 0 when no answer came (refused, timed out, aborted, bad address).</summary>
    public int StatusCode { get; }

    /// <summary>One plain line saying what went wrong; null on success.</summary>
    public string? Error { get; }

    /// <summary>The body as received (empty for HEAD and downloads, which go to a file).</summary>
    public byte[] Bytes { get; }

    /// <summary>The body as text, decoded with the charset the server named (UTF-8 when none).</summary>
    public string Text => _text ??= Decode();

    /// <summary>Response and content headers by name (case-insensitive); repeated headers are joined with ", ".</summary>
    public IReadOnlyDictionary<string, string> Headers { get; }

    /// <summary>Where a completed download was written; null for other requests and failed downloads.</summary>
    public string? FilePath { get; }

    internal static WebResponse Failure(string error, int statusCode = 0, IReadOnlyDictionary<string, string>? headers = null, byte[]? bytes = null, Encoding? encoding = null) =>
        new(statusCode, error, bytes ?? [], headers, encoding, null);

    private string Decode()
    {
        if (Bytes.Length == 0)
        {
            return string.Empty;
        }

        // A byte-order mark wins over the declared charset, and is not part of the text.
        using var reader = new StreamReader(new MemoryStream(Bytes, writable: false), _encoding, detectEncodingFromByteOrderMarks: true);
        return reader.ReadToEnd();
    }
}
