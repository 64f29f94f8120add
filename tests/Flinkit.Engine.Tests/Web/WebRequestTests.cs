/*
 * Checks web requests against a real loopback server, with completion arriving while engine frames
 * run. xUnit creates the class anew for each test, so each has its own engine and server. A test
 * sends a request, then steps frames through RunFramesUntil until it is done, and reads the result
 * kind, response code and error text.
 */
using System.Diagnostics;
using Flinkit.Engine.Routines;
using Flinkit.Engine.Scenes;
using Flinkit.Engine.Tests.Components;
using Flinkit.Engine.Threading;
using Flinkit.Engine.Web;

namespace Flinkit.Engine.Tests.Web;

public class WebRequestTests : IAsyncLifetime
{
    readonly EngineHarness engine = new(withGraphics: true);
    /// <summary>
    /// Filled by InitializeAsync, which xUnit awaits before the test body runs, so tests can take
    /// it as set.
    /// </summary>
    LoopbackServer server = null!;

    public async Task InitializeAsync() => server = await LoopbackServer.StartAsync();
    public async Task DisposeAsync() => await server.DisposeAsync();

    [Fact]
    public void APostCarriesItsBodyAndHeadersAndCompletesOnTheMainThreadInAFrame()
    {
        using var request = WebRequest.Post(server.BaseUrl + "/echo", "{\"name\":\"Zoë\"}");
        // Header names ignore case, so this comes back through the server's Accept property.
        request.SetRequestHeader("accept", "text/plain");
        request.SetRequestHeader("X-Client", "flinkit");
        request.Timeout = 10;
        var completedOnMain = false;
        request.Completed += _ => completedOnMain = MainThread.IsCurrent;

        request.Send();
        // Leaves the response time to arrive while no frame runs; the request must still be open,
        // which shows that completion waits for a frame.
        Thread.Sleep(300);
        Assert.False(request.IsDone);
        RunFramesUntil(() => request.IsDone);

        Assert.Equal(WebRequestResult.Success, request.Result);
        Assert.Equal(200, request.ResponseCode);
        Assert.Equal("", request.Error);
        // No content type was set above, so application/json is what Post supplies by itself. The
        // ë comes back intact only if the body goes out as UTF-8, which the server's reader
        // expects.
        Assert.Equal("text/plain|application/json|flinkit|{\"name\":\"Zoë\"}", request.Text);
        Assert.True(completedOnMain);
    }

    [Fact]
    public void AByteOrderMarkIsNotPartOfTheText()
    {
        using var request = WebRequest.Post(server.BaseUrl + "/bom", "{}").Send();
        RunFramesUntil(() => request.IsDone);

        Assert.Equal("{}", request.Text);
        // Data keeps the raw bytes, the three of the mark included; only Text leaves them out.
        Assert.Equal(5, request.Data.Length);
    }

    [Fact]
    public void AnErrorStatusIsAProtocolErrorWithTheResponseKept()
    {
        using var request = WebRequest.Post(server.BaseUrl + "/missing", "{}").Send();
        RunFramesUntil(() => request.IsDone);

        Assert.Equal(WebRequestResult.ProtocolError, request.Result);
        Assert.Equal(404, request.ResponseCode);
        Assert.Contains("404", request.Error);
        Assert.Equal("{\"statusCode\":404}", request.Text);
    }

    [Fact]
    public void ARequestThatOutlastsItsTimeOutEndsAsTimedOut()
    {
        using var request = WebRequest.Post(server.BaseUrl + "/slow", "{}");
        request.Timeout = 1;
        var clock = Stopwatch.StartNew();
        request.Send();
        RunFramesUntil(() => request.IsDone);

        Assert.Equal(WebRequestResult.TimedOut, request.Result);
        Assert.Contains(WebRequest.TimeoutError, request.Error);
        Assert.Equal(0, request.ResponseCode);
        // The server would answer after ten seconds, so an end between 0.9 and 5 shows that the
        // one-second limit was what stopped the request.
        Assert.InRange(clock.Elapsed.TotalSeconds, 0.9, 5);
    }

    [Fact]
    public void NoListenerIsAConnectionErrorNotATimeOut()
    {
        using var request = WebRequest.Post($"http://127.0.0.1:{FreePort()}/users/me", "{}");
        request.Timeout = 10;
        request.Send();
        RunFramesUntil(() => request.IsDone);

        Assert.Equal(WebRequestResult.ConnectionError, request.Result);
        Assert.DoesNotContain(WebRequest.TimeoutError, request.Error);
        Assert.NotEqual("", request.Error);
    }

    [Theory]
    [InlineData("not a url")]
    [InlineData("file:///etc/passwd")]
    [InlineData("ftp://example.com/x")]
    public void AnUnusableAddressFailsCleanly(string url)
    {
        // Send does not throw for a bad address; the failure arrives through the result, as others
        // do. The file and ftp addresses are well formed, so the scheme is checked as well.
        using var request = WebRequest.Post(url, "{}").Send();
        RunFramesUntil(() => request.IsDone);

        Assert.Equal(WebRequestResult.ConnectionError, request.Result);
        Assert.Contains("Invalid URL", request.Error);
    }

    [Fact]
    public void HeaderValuesCannotSmuggleLineBreaks()
    {
        using var request = WebRequest.Post(server.BaseUrl + "/echo", "{}");
        // The exception comes as the header is set, before anything is sent. A line break let
        // through would begin a new header line.
        Assert.Throws<ArgumentException>(() => request.SetRequestHeader("X-Client", "a\r\nX-Admin: 1"));
    }

    [Fact]
    public void AnImageDownloadBecomesATextureAndABadImageIsADataError()
    {
        using var image = WebRequest.GetTexture(server.BaseUrl + "/image.png").Send();
        using var notImage = WebRequest.GetTexture(server.BaseUrl + "/notimage.png").Send();
        RunFramesUntil(() => image.IsDone && notImage.IsDone);

        Assert.Equal(WebRequestResult.Success, image.Result);
        Assert.True(image.Texture.IsValid);
        // The transfer itself succeeded with status 200; it is the HTML body that cannot be
        // decoded as an image.
        Assert.Equal(WebRequestResult.DataProcessingError, notImage.Result);
        Assert.False(notImage.Texture.IsValid);
    }

    [Fact]
    public void ARoutineWaitsForTheRequestAndADisposedRequestNeverCompletes()
    {
        var owner = new SceneObject("ServerProfile").AddComponent<Probe>();
        string? seen = null;
        owner.StartRoutine(Exchange(server.BaseUrl + "/echo", text => seen = text));
        var abandoned = WebRequest.Post(server.BaseUrl + "/slow", "{}").Send();
        var abandonedCompleted = false;
        abandoned.Completed += _ => abandonedCompleted = true;
        // The server is still in its ten-second wait, so the request is dropped before it can have
        // ended.
        abandoned.Dispose();

        RunFramesUntil(() => seen is not null);
        // A few frames more, so that a completion of the abandoned request would have the chance
        // to show.
        engine.Frames(5);

        Assert.EndsWith("|ping", seen);
        Assert.False(abandonedCompleted);
        Assert.False(abandoned.IsDone);
    }

    static System.Collections.IEnumerator Exchange(string url, Action<string> done)
    {
        using var request = WebRequest.Post(url, "ping");
        // The routine resumes once the request is done, so Text can be read at once; the using
        // keeps the request alive across the wait.
        yield return request.Send();
        done(request.Text);
    }

    /// <summary>
    /// Steps the engine until the condition holds. The short sleep gives the server and network
    /// threads real time to work, and the limit makes a request that hangs fail its test instead of
    /// blocking the run.
    /// </summary>
    void RunFramesUntil(Func<bool> condition)
    {
        var limit = Stopwatch.StartNew();
        while (!condition())
        {
            if (limit.Elapsed > TimeSpan.FromSeconds(10)) throw new TimeoutException("The request never completed.");
            Thread.Sleep(5);
            engine.Frame();
        }
    }

    static int FreePort()
    {
        using var listener = new System.Net.Sockets.TcpListener(System.Net.IPAddress.Loopback, 0);
        listener.Start();
        // The listener closes on return, which leaves a port number with no listener behind it for
        // the caller to connect to.
        return ((System.Net.IPEndPoint)listener.LocalEndpoint).Port;
    }
}
