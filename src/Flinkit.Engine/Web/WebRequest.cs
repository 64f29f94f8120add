using System.Net.Http.Headers;
using System.Text;
using Flinkit.Engine.Graphics;
using Flinkit.Engine.Routines;
using Flinkit.Engine.Runtime;
using Flinkit.Engine.Threading;

namespace Flinkit.Engine.Web;

/// <summary>
/// One HTTP request. It is sent on the thread pool and completes on the main thread at the start of a frame:
/// only then do <see cref="IsDone"/>, the result, status, error and response change, and <see cref="Completed"/>
/// is raised. A routine can yield the request to wait for it. Dispose it once handled; disposing a request
/// in flight cancels it.
/// </summary>
public sealed class WebRequest : IRoutineWait, IDisposable
{
    /// <summary>The error text of an elapsed time-out, which callers test for.</summary>
    public const string TimeoutError = "Request timeout";

    readonly List<KeyValuePair<string, string>> headers = new();
    readonly string? body;
    readonly bool wantsTexture;
    CancellationTokenSource? cancel;
    bool sent;
    bool disposed;

    WebRequest(string url, HttpMethod method, string? body, string? contentType, bool wantsTexture)
    {
        Url = url ?? throw new ArgumentNullException(nameof(url));
        Method = method;
        this.body = body;
        ContentType = contentType;
        this.wantsTexture = wantsTexture;
    }

    /// <summary>A POST of <paramref name="body"/> as UTF-8 text.</summary>
    public static WebRequest Post(string url, string body, string contentType = "application/json") =>
        new(url, HttpMethod.Post, body ?? "", contentType, wantsTexture: false);

    public static WebRequest Get(string url) => new(url, HttpMethod.Get, null, null, wantsTexture: false);

    /// <summary>A GET of an image that becomes <see cref="Texture"/> through the drawing backend.</summary>
    public static WebRequest GetTexture(string url) => new(url, HttpMethod.Get, null, null, wantsTexture: true);

    public string Url { get; }
    public HttpMethod Method { get; }
    public string? ContentType { get; private set; }

    /// <summary>Seconds before the request gives up; 0 waits as long as it takes.</summary>
    public int Timeout { get; set; }

    public bool IsDone { get; private set; }
    public bool KeepWaiting => !IsDone;
    public WebRequestResult Result { get; private set; } = WebRequestResult.InProgress;

    /// <summary>The HTTP status of the answer; 0 when none came.</summary>
    public long ResponseCode { get; private set; }

    /// <summary>What went wrong, empty on success.</summary>
    public string Error { get; private set; } = "";

    public string Text { get; private set; } = "";
    public byte[] Data { get; private set; } = Array.Empty<byte>();
    public Texture Texture { get; private set; }

    public event Action<WebRequest>? Completed;

    /// <summary>Sets a request header; names and values may not hold line breaks, so a value cannot add headers.</summary>
    public void SetRequestHeader(string name, string value)
    {
        ArgumentException.ThrowIfNullOrWhiteSpace(name);
        ArgumentNullException.ThrowIfNull(value);
        if (name.AsSpan().IndexOfAny('\r', '\n') >= 0 || value.AsSpan().IndexOfAny('\r', '\n') >= 0)
            throw new ArgumentException("Header names and values cannot contain line breaks.", nameof(value));
        if (sent) throw new InvalidOperationException("Headers cannot change once the request is sent.");
        if (string.Equals(name, "Content-Type", StringComparison.OrdinalIgnoreCase)) ContentType = value;
        else headers.Add(new(name, value));
    }

    /// <summary>Sends the request and returns it, so a routine can write <c>yield return request.Send();</c>.</summary>
    public WebRequest Send()
    {
        ObjectDisposedException.ThrowIf(disposed, this);
        if (sent) throw new InvalidOperationException("A request is sent once.");
        sent = true;
        if (!Uri.TryCreate(Url, UriKind.Absolute, out var uri) || uri.Scheme is not ("http" or "https"))
        {
            MainThread.Post(() => Finish(new WebResponse(WebRequestResult.ConnectionError, 0, $"Invalid URL \"{Url}\"", Array.Empty<byte>())));
            return this;
        }
        cancel = new CancellationTokenSource();
        if (Timeout > 0) cancel.CancelAfter(TimeSpan.FromSeconds(Timeout));
        var message = BuildMessage(uri);
        var token = cancel.Token;
        _ = Task.Run(async () =>
        {
            var response = await WebTransfer.Run(message, token, () => disposed).ConfigureAwait(false);
            MainThread.Post(() => Finish(response));
        });
        return this;
    }

    HttpRequestMessage BuildMessage(Uri uri)
    {
        var message = new HttpRequestMessage(Method, uri);
        if (body is not null)
        {
            message.Content = new ByteArrayContent(Encoding.UTF8.GetBytes(body));
            if (!string.IsNullOrEmpty(ContentType)) message.Content.Headers.ContentType = MediaTypeHeaderValue.Parse(ContentType);
        }
        foreach (var (name, value) in headers)
        {
            if (!message.Headers.TryAddWithoutValidation(name, value)) message.Content?.Headers.TryAddWithoutValidation(name, value);
        }
        return message;
    }

    void Finish(WebResponse response)
    {
        if (disposed) return;
        Result = response.Result;
        ResponseCode = response.Status;
        Error = response.Error;
        Data = response.Body;
        Text = DecodeText(response.Body);
        if (wantsTexture && Result == WebRequestResult.Success) MakeTexture();
        IsDone = true;
        cancel?.Dispose();
        cancel = null;
        Completed?.Invoke(this);
    }

    /// <summary>UTF-8 without the byte-order mark some servers put first, which no JSON reader accepts.</summary>
    static string DecodeText(byte[] body)
    {
        var bytes = body.AsSpan();
        if (bytes.StartsWith(Encoding.UTF8.Preamble)) bytes = bytes[Encoding.UTF8.Preamble.Length..];
        return Encoding.UTF8.GetString(bytes);
    }

    void MakeTexture()
    {
        var texture = FrameLoop.Graphics?.LoadTexture(Data) ?? default;
        if (texture.IsValid)
        {
            Texture = texture;
            return;
        }
        Result = WebRequestResult.DataProcessingError;
        Error = FrameLoop.Graphics is null ? "No drawing backend to make a texture" : "The image could not be decoded";
    }

    public void Dispose()
    {
        if (disposed) return;
        disposed = true;
        if (!IsDone) cancel?.Cancel();
    }
}
