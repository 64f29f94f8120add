using System.Globalization;
using System.Numerics;
using System.Text.RegularExpressions;
using Flinkit.Desktop.Tests.Support;
using Flinkit.Server;

namespace Flinkit.Desktop.Tests;

/// <summary>
/// The program as a new player meets it, in a real window: the start-up makes an account, the main screen
/// starts a practice battle, and one of the player's pucks is flicked. The screenshots are read where the
/// program says the pucks are.
/// </summary>
public sealed partial class PracticeBattleWindowTests : IAsyncLifetime
{
    const int LocalSideRgb = 0x2F7BE0, OtherSideRgb = 0xE03E36;
    /// <summary>Half the side of the square read around a puck's centre: inside the puck, short of its neighbours.</summary>
    const int Reach = 20;

    readonly string folder = Directory.CreateTempSubdirectory("flinkit-practice-").FullName;
    GameServerHost server = null!;

    public async Task InitializeAsync() =>
        // A server of the test's own, so programs that other tests run at the same time never share it.
        server = await GameServerHost.StartAsync("http://127.0.0.1:0", Path.Combine(folder, "server"));

    public async Task DisposeAsync()
    {
        await server.DisposeAsync();
        Directory.Delete(folder, recursive: true);
    }

    sealed record Capture(int Frame, Dictionary<string, Vector2> Pucks);

    [Fact]
    public void APracticeBattleShowsTenPucksAndAFlickMovesOne()
    {
        Display.Require();
        var before = Path.Combine(folder, "before.png");
        var after = Path.Combine(folder, "after.png");

        var result = DesktopProcess.Run("--data", Path.Combine(folder, "data"), "--server", server.Address.AbsoluteUri,
            "--practice", "--flick", "1", "--capture", "flick", before, "--capture", "flick+150", after, "--frames", "2400");

        Assert.True(result.ExitCode == 0, $"Exit code {result.ExitCode}.\n{result.Errors}\n{result.Output}");
        var flicked = FlickedPuck().Match(result.Output);
        Assert.True(flicked.Success, "The program never flicked a puck.\n" + result.Output);
        string id = flicked.Groups["id"].Value;
        var shots = Captures(result.Output);
        var atRest = shots[before];
        var moved = shots[after];

        Assert.Equal(10, atRest.Pucks.Count);
        var beforeImage = PngImage.Read(before);
        foreach (var (puck, at) in atRest.Pucks)
            Assert.True(SideColourAround(beforeImage, at, SideRgb(puck)) > 50, $"Puck {puck} is not drawn at {at}.");

        // A puck right in front can stop the flicked one early, so only a clear move is asked for.
        var from = atRest.Pucks[id];
        var to = moved.Pucks[id];
        Assert.True(Vector2.Distance(from, to) > Reach / 2, $"Puck {id} stayed at {from}: it is at {to}.");
        var afterImage = PngImage.Read(after);
        Assert.True(SideColourAround(afterImage, to, LocalSideRgb) > 50, $"Puck {id} is not drawn where it went, {to}.");
        Assert.NotEqual(SideColourAround(beforeImage, from, LocalSideRgb), SideColourAround(afterImage, from, LocalSideRgb));
    }

    static int SideRgb(string puck) => puck.StartsWith("0.", StringComparison.Ordinal) ? LocalSideRgb : OtherSideRgb;

    static int SideColourAround(PngImage image, Vector2 centre, int rgb)
    {
        int count = 0;
        for (int y = (int)centre.Y - Reach; y <= (int)centre.Y + Reach; y++)
            for (int x = (int)centre.X - Reach; x <= (int)centre.X + Reach; x++)
                if (x >= 0 && y >= 0 && x < image.Width && y < image.Height && image.Rgb(x, y) == rgb) count++;
        return count;
    }

    static Dictionary<string, Capture> Captures(string output)
    {
        var captures = new Dictionary<string, Capture>();
        foreach (Match line in SavedCapture().Matches(output))
        {
            var pucks = PuckPosition().Matches(line.Groups["pucks"].Value).ToDictionary(
                p => p.Groups["id"].Value,
                p => new Vector2(float.Parse(p.Groups["x"].Value, CultureInfo.InvariantCulture), float.Parse(p.Groups["y"].Value, CultureInfo.InvariantCulture)));
            captures[line.Groups["file"].Value] = new Capture(int.Parse(line.Groups["frame"].Value, CultureInfo.InvariantCulture), pucks);
        }
        return captures;
    }

    [GeneratedRegex(@"FrameCaptures:: Saved (?<file>\S+) on frame (?<frame>\d+); pucks (?<pucks>.*)")]
    private static partial Regex SavedCapture();

    [GeneratedRegex(@"(?<id>\d\.\d)=\((?<x>-?\d+),(?<y>-?\d+)\)")]
    private static partial Regex PuckPosition();

    [GeneratedRegex(@"ScriptedFlick:: Flicking puck (?<id>\d\.\d) ")]
    private static partial Regex FlickedPuck();
}
