using Flinkit.Engine.Diagnostics;
using Flinkit.Engine.Scenes;
using Flinkit.Game.UI.Core.Menus;
using TolServer;

namespace Flinkit.Game.Tests.Server;

[Collection(ServerClientCollection.Name)]
public class TimeoutContractTests : IAsyncLifetime
{
    ClientHarness harness = null!;

    public async Task InitializeAsync() => harness = await ClientHarness.StartAsync();

    public async Task DisposeAsync() => await harness.DisposeAsync();

    /// <summary>
    /// A server that takes the connection and never answers: each request gives up once its time is out.
    /// The three run side by side, as routines do, so the test waits that time once.
    /// </summary>
    [Fact]
    public void Feature_requests_that_time_out_show_the_no_connection_panel_and_never_call_back()
    {
        using var quickTimeouts = new ShortRequestTimeouts();
        harness.StartClient();
        NoInternetPanel.Create(new SceneObject("Canvas"));
        using var silent = new RawHttpListener(null);
        ServerUtility.ProductionEndpoint = silent.Endpoint;
        using var log = Log.Capture();
        var callbacks = 0;

        ServerMisc.LoadData(_ => callbacks++);
        ServerProfile.RefreshMe(_ => callbacks++);
        ServerProfile.RefreshMeQuick(() => callbacks++);
        ClientHarness.RunFramesUntil(() => log.Messages.Count(m => m == "TolAnalytics:: Event RequestTimeout") == 3, seconds: 20);
        for (var i = 0; i < 20; i++) Flinkit.Engine.Runtime.FrameLoop.Tick();

        Assert.True(NoInternetPanel.IsPanelShowing());
        Assert.Equal(0, callbacks);
    }
}
