/*
 * Carries out a sent request away from the main thread and turns its outcome into a WebResponse.
 * RunAsync calls TransferAsync, which builds the message, sends it, judges the headers, and then
 * reads the body into memory or streams it to a partial file that is renamed at the end. The
 * response goes to Deliver, which posts it to the main thread. The byte counters are written with
 * Interlocked because Progress reads them during the transfer, while the limits stay fixed since
 * their setters refuse changes after Send.
 */
using System.Buffers;
using System.Net.Http.Headers;
using System.Text;

namespace Deskwork.Engine;

/// <summary>The part of a request that runs off the main thread.</summary>
public sealed partial class WebRequest
{
    /// <summary>
    /// Finish compares the error with this text to keep a requested abort out of the log, so Abort
    /// and TransferAsync must both use this constant.
    /// </summary>
    private const string AbortedError = "aborted";
    private const int ChunkBytes = 64 * 1024;

    /// <summary>
    /// A download also has the method Get, so the file path is tested first.
    /// </summary>
    private string Verb => FilePath != null ? "download" : Method.ToString().ToUpperInvariant();

    private async Task RunAsync(Uri uri)
    {
        WebResponse response;
        try
        {
            response = await TransferAsync(uri).ConfigureAwait(false);
        }
#pragma warning disable CA1031 // the game never sees a transfer's exception; it becomes the request's error
        catch (Exception e)
#pragma warning restore CA1031
        {
            // Send discards the task, so an exception that escaped here would leave the request
            // without an outcome and its waiters hanging.
            response = WebResponse.Failure(WebTransport.Describe(e));
        }

        Deliver(response);
    }

    private async Task<WebResponse> TransferAsync(Uri uri)
    {
        using var limit = CancellationTokenSource.CreateLinkedTokenSource(_abort.Token);
        // The same token covers sending, headers and body, so the limit spans the whole transfer.
        // An infinite time-out is accepted by CancelAfter and sets no timer.
        limit.CancelAfter(_timeout);
        var token = limit.Token;
        string? partial = null;
        try
        {
            using var message = BuildMessage(uri, out var problem);
            if (problem != null)
            {
                return WebResponse.Failure(problem);
            }

            // Returning at the headers lets the size be judged before the body is read and lets a
            // download stream to disk instead of being buffered first.
            using var answer = await WebTransport.ClientFor(Method).SendAsync(message, HttpCompletionOption.ResponseHeadersRead, token).ConfigureAwait(false);
            var status = (int)answer.StatusCode;
            var headers = CollectHeaders(answer);
            var encoding = EncodingOf(answer.Content.Headers.ContentType);
            var length = answer.Content.Headers.ContentLength;
            Interlocked.Exchange(ref _expectedLength, length ?? -1);

            // Must stay ahead of the length check, or a large unwanted body would fail the
            // request.
            if (_discardBody && answer.IsSuccessStatusCode)
            {
                return new WebResponse(status, null, [], headers, encoding, null);
            }

            // A HEAD answer may announce a length without sending a body, so it is exempt. A
            // missing length compares as false here, which leaves the limit to CopyBoundedAsync.
            if (Method != WebMethod.Head && length > _maxResponseBytes)
            {
                return WebResponse.Failure(TooLarge(length.Value), status, headers);
            }

            if (!answer.IsSuccessStatusCode)
            {
                // The body of an error page says why; keep it when it is small enough, never as a file.
                var error = $"HTTP {status} {answer.ReasonPhrase}".TrimEnd();
                // An error body that runs past the limit while being read comes back null and is
                // replaced by an empty one, so the HTTP error is still what gets reported.
                var body = FilePath == null && Method != WebMethod.Head ? await ReadToMemoryAsync(answer, length, token).ConfigureAwait(false) : [];
                return WebResponse.Failure(error, status, headers, body ?? [], encoding);
            }

            if (Method == WebMethod.Head)
            {
                return new WebResponse(status, null, [], headers, encoding, null);
            }

            if (FilePath == null)
            {
                var bytes = await ReadToMemoryAsync(answer, length, token).ConfigureAwait(false);
                return bytes == null
                    ? WebResponse.Failure(TooLarge(null), status, headers)
                    : new WebResponse(status, null, bytes, headers, encoding, null);
            }

            var target = Path.GetFullPath(FilePath);
            var folder = Path.GetDirectoryName(target);
            if (!string.IsNullOrEmpty(folder))
            {
                Directory.CreateDirectory(folder);
            }

            // Written beside the target so the final move is a rename; the target appears only when whole.
            partial = $"{target}.{Guid.NewGuid():N}.part";
            bool whole;
            var file = new FileStream(partial, FileMode.CreateNew, FileAccess.Write, FileShare.None, ChunkBytes, useAsync: true);
            // The file has to be closed before the move, since Windows refuses to rename a file
            // held open with FileShare.None.
            await using (file.ConfigureAwait(false))
            {
                var body = await answer.Content.ReadAsStreamAsync(token).ConfigureAwait(false);
                await using (body.ConfigureAwait(false))
                {
                    whole = await CopyBoundedAsync(body, file, token).ConfigureAwait(false);
                }
            }

            if (!whole)
            {
                return WebResponse.Failure(TooLarge(null), status, headers);
            }

            // Last point at which an abort or time-out can win; after the move the target has
            // already been replaced.
            token.ThrowIfCancellationRequested();
            File.Move(partial, target, overwrite: true);
            // Clearing the path tells the finally block that nothing is left to delete.
            partial = null;
            return new WebResponse(status, null, [], headers, encoding, target);
        }
        catch (OperationCanceledException) when (_abort.IsCancellationRequested)
        {
            // Aborting also cancels the linked token, so this case is tested before the time-out;
            // in the other order an abort would be reported as a time-out.
            return WebResponse.Failure(AbortedError);
        }
        catch (OperationCanceledException) when (token.IsCancellationRequested)
        {
            return WebResponse.Failure($"timed out after {_timeout.TotalSeconds:0.###} s");
        }
        catch (OperationCanceledException e)
        {
            // The handler's own connect time-out, not ours.
            return WebResponse.Failure(WebTransport.Describe(e));
        }
        finally
        {
            if (partial != null)
            {
                DeletePartial(partial);
            }
        }
    }

    /// <summary>
    /// Returns the message even when a problem is set, so that the caller's using disposes it in
    /// both cases.
    /// </summary>
    private HttpRequestMessage BuildMessage(Uri uri, out string? problem)
    {
        problem = null;
        var method = Method switch
        {
            WebMethod.Head => HttpMethod.Head,
            WebMethod.Post => HttpMethod.Post,
            _ => HttpMethod.Get,
        };
        var message = new HttpRequestMessage(method, uri);
        if (_body != null)
        {
            if (!MediaTypeHeaderValue.TryParse(_contentType, out var type))
            {
                problem = $"'{_contentType}' is not a content type";
                return message;
            }

            // Only text bodies were encoded as UTF-8 by Post, so only they get the charset:
            // "application/json" is sent as "application/json; charset=utf-8". A byte body keeps
            // its type as given.
            if (_textBody && type.CharSet == null)
            {
                type.CharSet = "utf-8";
            }

            message.Content = new ByteArrayContent(_body);
            message.Content.Headers.ContentType = type;
        }

        foreach (var (name, value) in _requestHeaders)
        {
            // Content headers such as Content-Language are refused by the request's own collection
            // and tried on the body's; without a body, such a header ends the request with a
            // problem.
            var added = message.Headers.TryAddWithoutValidation(name, value)
                || (message.Content?.Headers.TryAddWithoutValidation(name, value) ?? false);
            if (!added)
            {
                problem = $"the header '{name}' cannot be sent with this request";
                return message;
            }
        }

        return message;
    }

    /// <summary>The body in memory, or null when it ran past the size limit (reading stops there).</summary>
    private async Task<byte[]?> ReadToMemoryAsync(HttpResponseMessage answer, long? length, CancellationToken token)
    {
        // The starting capacity is the smallest of the announced length, the limit and 1 MiB (16
        // chunks of 64 KiB), so a large announcement alone reserves little memory. With no
        // announced length it starts at 0 and grows.
        using var memory = new MemoryStream((int)Math.Min(length ?? 0, Math.Min(_maxResponseBytes, ChunkBytes * 16)));
        var body = await answer.Content.ReadAsStreamAsync(token).ConfigureAwait(false);
        await using (body.ConfigureAwait(false))
        {
            return await CopyBoundedAsync(body, memory, token).ConfigureAwait(false) ? memory.ToArray() : null;
        }
    }

    /// <summary>Copies until the end of <paramref name="source"/>; false as soon as more than the limit arrived.</summary>
    private async Task<bool> CopyBoundedAsync(Stream source, Stream target, CancellationToken token)
    {
        // Rent may hand back a larger array, which is why reads are sliced to ChunkBytes.
        var buffer = ArrayPool<byte>.Shared.Rent(ChunkBytes);
        try
        {
            while (true)
            {
                var read = await source.ReadAsync(buffer.AsMemory(0, ChunkBytes), token).ConfigureAwait(false);
                if (read == 0)
                {
                    return true;
                }

                // Counted before writing, so the chunk that passes the limit is dropped, while a
                // body of exactly the limit is accepted. With a limit of 100,000, reads of 65,536
                // and 40,000 reach 105,536 and stop the copy.
                if (Interlocked.Add(ref _received, read) > _maxResponseBytes)
                {
                    return false;
                }

                await target.WriteAsync(buffer.AsMemory(0, read), token).ConfigureAwait(false);
            }
        }
        finally
        {
            ArrayPool<byte>.Shared.Return(buffer);
        }
    }

    private string TooLarge(long? length) => length is { } announced
        ? $"the response of {announced} bytes is larger than the limit of {_maxResponseBytes} bytes"
        : $"the response is larger than the limit of {_maxResponseBytes} bytes";

    /// <summary>
    /// Reads raw values without parsing, so malformed headers are kept too. Repeated values are
    /// joined with commas, and a content header replaces an answer header of the same name.
    /// </summary>
    private static Dictionary<string, string> CollectHeaders(HttpResponseMessage answer)
    {
        var headers = new Dictionary<string, string>(StringComparer.OrdinalIgnoreCase);
        foreach (var (name, values) in answer.Headers.NonValidated)
        {
            headers[name] = string.Join(", ", values);
        }

        foreach (var (name, values) in answer.Content.Headers.NonValidated)
        {
            headers[name] = string.Join(", ", values);
        }

        return headers;
    }

    private static Encoding EncodingOf(MediaTypeHeaderValue? type)
    {
        // Some servers quote the charset, and GetEncoding would not recognise the name with its
        // quotes.
        var charset = type?.CharSet?.Trim('"', ' ');
        if (string.IsNullOrEmpty(charset))
        {
            return Encoding.UTF8;
        }

        try
        {
            return Encoding.GetEncoding(charset);
        }
        catch (ArgumentException)
        {
            return Encoding.UTF8;
        }
    }

    /// <summary>
    /// Runs inside a finally block, where a thrown exception would replace the response already
    /// chosen; the expected file errors are therefore only logged. A file that was never created
    /// raises no error.
    /// </summary>
    private void DeletePartial(string path)
    {
        try
        {
            File.Delete(path);
        }
        catch (IOException e)
        {
            Log.Line($"Web {this}: the partial file {path} could not be deleted: {e.Message}");
        }
        catch (UnauthorizedAccessException e)
        {
            Log.Line($"Web {this}: the partial file {path} could not be deleted: {e.Message}");
        }
    }
}
