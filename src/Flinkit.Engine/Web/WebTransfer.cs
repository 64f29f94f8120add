
/*
 * Sends one request and reduces the exchange to a WebResponse: Run awaits the headers, ReadLimited
 * then collects the body under a size cap, and the status code or the caught exception picks the
 * result. An HTTP error keeps its status and body, an oversized body keeps only the status, and
 * timeouts, aborts and connection failures report status 0 with an empty body.
 */
namespace Flinkit.Engine.Web;

/// <summary>Runs one HTTP exchange off the main thread and turns every outcome into a <see cref="WebResponse"/>.</summary>
static class WebTransfer
{
    public static async Task<WebResponse> Run(HttpRequestMessage message, CancellationToken token, Func<bool> wasAborted)
    {
        using (message)
        {
            try
            {
                // ResponseHeadersRead returns before the body is buffered, so ReadLimited can stop
                // an oversized one while it is still arriving.
                using var response = await WebClient.Http.SendAsync(message, HttpCompletionOption.ResponseHeadersRead, token).ConfigureAwait(false);
                var status = (long)response.StatusCode;
                byte[] body;
                try
                {
                    body = await ReadLimited(response.Content, token).ConfigureAwait(false);
                }
                catch (InvalidDataException error)
                {
                    return new WebResponse(WebRequestResult.DataProcessingError, status, error.Message, Array.Empty<byte>());
                }
                if (status >= 400)
                    return new WebResponse(WebRequestResult.ProtocolError, status, $"HTTP/{response.Version} {status} {response.ReasonPhrase}".TrimEnd(), body);
                return new WebResponse(WebRequestResult.Success, status, "", body);
            }
            catch (OperationCanceledException) when (token.IsCancellationRequested)
            {
                // The same token is cancelled for an abort and for a timeout, so only the callback
                // can tell them apart.
                return wasAborted()
                    ? new WebResponse(WebRequestResult.ConnectionError, 0, "Request aborted", Array.Empty<byte>())
                    : new WebResponse(WebRequestResult.TimedOut, 0, WebRequest.TimeoutError, Array.Empty<byte>());
            }
            catch (Exception error) when (error is HttpRequestException or IOException or OperationCanceledException)
            {
                // A connection lost while the body is being read also lands here, so a status
                // already received is replaced by 0.
                return new WebResponse(WebRequestResult.ConnectionError, 0, error.Message, Array.Empty<byte>());
            }
        }
    }

    static async Task<byte[]> ReadLimited(HttpContent content, CancellationToken token)
    {
        // ContentLength is null when no length was declared; the comparison is then false and the
        // running count below enforces the cap.
        if (content.Headers.ContentLength > WebClient.MaxResponseBytes) throw TooLarge();
        await using var stream = await content.ReadAsStreamAsync(token).ConfigureAwait(false);
        using var buffer = new MemoryStream();
        var chunk = new byte[81920];
        int read;
        while ((read = await stream.ReadAsync(chunk, token).ConfigureAwait(false)) > 0)
        {
            // Tested before the write, so the buffer never exceeds the cap; a body of exactly that
            // size passes.
            if (buffer.Length + read > WebClient.MaxResponseBytes) throw TooLarge();
            buffer.Write(chunk, 0, read);
        }
        return buffer.ToArray();
    }

    static InvalidDataException TooLarge() => new($"The response is larger than {WebClient.MaxResponseBytes / (1024 * 1024)} MB");
}
