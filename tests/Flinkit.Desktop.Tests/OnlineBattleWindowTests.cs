/*
 * Runs the built program as separate processes against a server hosted by the test, then judges
 * the match from their printed output and one screenshot. Two first runs create the accounts, a
 * direct database update readies both players, and two simultaneous runs then battle each other.
 * The regular expressions at the end pull the shared draw, the flicked puck and the puck positions
 * out of the output. SideColourAround checks those positions against the saved image.
 */
using System.Globalization;
using System.Numerics;
using System.Text.RegularExpressions;
using Flinkit.Desktop.Tests.Support;
using Flinkit.Server;
using Flinkit.Server.Players;
using Flinkit.Server.Storage;
using Microsoft.EntityFrameworkCore;
using Microsoft.Extensions.DependencyInjection;

namespace Flinkit.Desktop.Tests;

/// <summary>
/// Two copies of the program, a window and a headless one, press BATTLE against one server and meet: both
/// agree on the match's shared draw, and the window shows both sides' pucks in their colours after its flick.
/// </summary>
public sealed partial class OnlineBattleWindowTests : IAsyncLifetime
{
    const int LocalSideRgb = 0x2F7BE0, OtherSideRgb = 0xE03E36;
    /// <summary>
    /// Half the side of the square searched around a puck's centre, in pixels: 41 x 41, or 1681
    /// pixels, of which more than 50 must have the side's colour.
    /// </summary>
    const int Reach = 20;

    readonly string folder = Directory.CreateTempSubdirectory("flinkit-online-").FullName;
    /// <summary>
    /// Set by InitializeAsync, which xUnit awaits before the test runs.
    /// </summary>
    GameServerHost server = null!;

    /// <summary>
    /// Port 0 lets the system choose, so the programs must be given server.Address and not this
    /// URL.
    /// </summary>
    public async Task InitializeAsync() => server = await GameServerHost.StartAsync("http://127.0.0.1:0", Path.Combine(folder, "server"));

    public async Task DisposeAsync()
    {
        await server.DisposeAsync();
        Directory.Delete(folder, recursive: true);
    }

    [Fact]
    public async Task A_window_and_a_second_program_meet_through_BATTLE_and_play_the_same_match()
    {
        Display.Require();
        var url = server.Address.AbsoluteUri;
        var (dataA, dataB) = (Path.Combine(folder, "a"), Path.Combine(folder, "b"));
        // Each program makes its account on a first run that skips the tutorial; the server then counts both past
        // the new-player battles, with today's daily game played, so the main screen comes up for BATTLE.
        foreach (var data in new[] { dataA, dataB })
            Assert.Equal(0, DesktopProcess.Run("--data", data, "--server", url, "--headless", "--practice", "--frames", "300").ExitCode);
        await using (var scope = server.Services.CreateAsyncScope())
        {
            var db = scope.ServiceProvider.GetRequiredService<GameDb>();
            // The day comes from the server's own TimeProvider, so it agrees with the day the
            // server works out for itself.
            long today = Rollovers.UtcDay(server.Services.GetRequiredService<TimeProvider>().GetUtcNow().ToUnixTimeSeconds());
            // The update has no filter; a count of 2 proves that both first runs made their player
            // on this server.
            Assert.Equal(2, await db.Players.ExecuteUpdateAsync(s => s.SetProperty(p => p.TotalBattles, 10).SetProperty(p => p.DailyGamePlayedDay, today)));
        }

        var shot = Path.Combine(folder, "online.png");
        // Run returns only when its program has ended, so each gets its own task; run one after
        // the other, the two could never meet.
        var window = Task.Run(() => DesktopProcess.Run("--data", dataA, "--server", url, "--battle", "--flick", "1", "--capture", "flick+120", shot, "--frames", "3300"));
        var other = Task.Run(() => DesktopProcess.Run("--data", dataB, "--server", url, "--headless", "--battle", "--flick", "1", "--frames", "3300"));
        var (a, b) = (await window, await other);

        Assert.True(a.ExitCode == 0, $"Exit code {a.ExitCode}.\n{a.Errors}\n{a.Output}");
        Assert.True(b.ExitCode == 0, $"Exit code {b.ExitCode}.\n{b.Errors}\n{b.Output}");
        var drawA = SyncRand().Match(a.Output);
        var drawB = SyncRand().Match(b.Output);
        Assert.True(drawA.Success && drawB.Success, "A program never reached the match's start.\n" + a.Output + "\n" + b.Output);
        // Equal numbers show that both programs are in the same match with the same random draw.
        Assert.Equal(drawA.Groups["n"].Value, drawB.Groups["n"].Value);

        var flicked = FlickedPuck().Match(a.Output);
        Assert.True(flicked.Success, "The window never flicked a puck.\n" + a.Output);
        // A puck's id is side, dot, number, such as 1.3. The window may be given either side, so
        // its own is read from the puck it flicked.
        char localSide = flicked.Groups["id"].Value[0];
        var saved = SavedCapture().Match(a.Output);
        Assert.True(saved.Success, "The window saved no capture.\n" + a.Output);
        // Turns a part like 1.3=(270,480) into the key 1.3 and a point in the image. Parsing is
        // culture-invariant, so the machine's locale cannot alter it.
        var pucks = PuckPosition().Matches(saved.Groups["pucks"].Value).ToDictionary(
            p => p.Groups["id"].Value,
            p => new Vector2(float.Parse(p.Groups["x"].Value, CultureInfo.InvariantCulture), float.Parse(p.Groups["y"].Value, CultureInfo.InvariantCulture)));
        Assert.True(pucks.Count >= 8, $"Only {pucks.Count} pucks were on the board.\n{a.Output}");
        var image = PngImage.Read(shot);
        foreach (var (puck, at) in pucks)
        {
            int rgb = puck[0] == localSide ? LocalSideRgb : OtherSideRgb;
            Assert.True(SideColourAround(image, at, rgb) > 50, $"Puck {puck} is not drawn in its side's colour at {at}.");
        }
    }

    /// <summary>
    /// Counts exact colour matches only, so blended edge pixels do not help. Pixels outside the
    /// image are skipped, as a puck near the border has part of its square beyond it.
    /// </summary>
    static int SideColourAround(PngImage image, Vector2 centre, int rgb)
    {
        int count = 0;
        for (int y = (int)centre.Y - Reach; y <= (int)centre.Y + Reach; y++)
            for (int x = (int)centre.X - Reach; x <= (int)centre.X + Reach; x++)
                if (x >= 0 && y >= 0 && x < image.Width && y < image.Height && image.Rgb(x, y) == rgb) count++;
        return count;
    }

    [GeneratedRegex(@"SYNC RAND = (?<n>\d+)")]
    private static partial Regex SyncRand();

    /// <summary>
    /// The file group stops at white space, while the pucks group takes the rest of the line for
    /// PuckPosition to split.
    /// </summary>
    [GeneratedRegex(@"FrameCaptures:: Saved (?<file>\S+) on frame (?<frame>\d+); pucks (?<pucks>.*)")]
    private static partial Regex SavedCapture();

    /// <summary>
    /// Expects whole-number coordinates, with a minus sign allowed for positions off the image.
    /// </summary>
    [GeneratedRegex(@"(?<id>\d\.\d)=\((?<x>-?\d+),(?<y>-?\d+)\)")]
    private static partial Regex PuckPosition();

    [GeneratedRegex(@"ScriptedFlick:: Flicking puck (?<id>\d\.\d) ")]
    private static partial Regex FlickedPuck();
}
