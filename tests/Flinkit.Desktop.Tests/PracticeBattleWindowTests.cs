using System.Globalization;
using System.Numerics;
using System.Text.RegularExpressions;
using Flinkit.Desktop.Tests.Support;
using Flinkit.Engine.Graphics;
using Flinkit.Game.Data;
using Flinkit.Game.UI.Core.Sprites;
using Flinkit.Server;

namespace Flinkit.Desktop.Tests;

/// <summary>
/// The program as a new player meets it, in a real window: the start-up makes an account, the main screen
/// starts a practice battle, and one of the player's pucks is flicked. The screenshots are read where the
/// program says the pucks are, and where it says it drew texts and rings.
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

    /// <summary>
    /// The first damage number comes from the flick's hit, or else from the poison at the turn's end; either way
    /// the poison's ring is on by then, since it went on when the flick let go.
    /// </summary>
    [Fact]
    public void APoisonedPucksRingAndADamageNumberShowTogether()
    {
        Display.Require();
        var before = Path.Combine(folder, "before.png");
        var damaged = Path.Combine(folder, "damaged.png");

        var result = DesktopProcess.Run("--data", Path.Combine(folder, "data"), "--server", server.Address.AbsoluteUri,
            "--practice", "--flick", "1", "--status", nameof(StatusEffect.Poisoned),
            "--capture", "flick", before, "--capture", "damage+3", damaged, "--frames", "2400");

        Assert.True(result.ExitCode == 0, $"Exit code {result.ExitCode}.\n{result.Errors}\n{result.Output}");
        var put = PutStatus().Match(result.Output);
        Assert.True(put.Success, "No puck took the poison.\n" + result.Output);
        var pucks = Captures(result.Output)[damaged].Pucks;
        var puck = pucks[put.Groups["id"].Value];
        var farPuck = pucks.Values.First(p => Vector2.Distance(p, puck) > 3 * Reach);
        var image = PngImage.Read(damaged);

        // The poison's ring, found among the frame's rings by its colour and place, shows in its colour round the puck
        // where the badge and a number floating over it leave it uncovered; a puck without the poison shows none.
        int poisonRgb = Rgb(GamePalette.ForStatus(StatusEffect.Poisoned));
        var rings = DrawnRings(result.Output, damaged);
        var ring = rings.SingleOrDefault(r => r.Rgb == poisonRgb && Vector2.Distance(r.Centre, puck) < Reach);
        Assert.True(ring is not null, $"No ring of the poison's colour was drawn at the poisoned puck, {puck}.\n{result.Output}");
        int onRing = PointsOnRing(image, ring.Centre, ring.Middle, poisonRgb);
        Assert.True(onRing >= RingPoints / 3, $"The poison's ring at {ring.Centre} shows at {onRing} of {RingPoints} points.");
        Assert.True(PointsOnRing(image, farPuck, ring.Middle, poisonRgb) < RingPoints / 8, "A puck without the poison shows its colour too.");

        // The number's glyphs show in its colour where it was drawn, and were not there before the flick.
        var number = DrawnTexts(result.Output, damaged).FirstOrDefault(t => DamageNumber().IsMatch(t.Text) && t.Opaque);
        Assert.True(number is not null, $"No damage number was drawn.\n{result.Output}");
        int glyphs = CountNear(image, number.Bounds, number.Rgb);
        int earlier = CountNear(PngImage.Read(before), number.Bounds, number.Rgb);
        Assert.True(glyphs > 150 && glyphs > 4 * earlier, $"The number \"{number.Text}\" shows at {glyphs} pixels in {number.Bounds}, {earlier} before the flick.");
    }

    const int RingPoints = 24;

    static int PointsOnRing(PngImage image, Vector2 centre, float radius, int rgb)
    {
        int count = 0;
        for (int i = 0; i < RingPoints; i++)
        {
            float angle = i * MathF.Tau / RingPoints;
            var point = centre + radius * new Vector2(MathF.Cos(angle), MathF.Sin(angle));
            if (Near(image.Rgb((int)MathF.Round(point.X), (int)MathF.Round(point.Y)), rgb)) count++;
        }
        return count;
    }

    static int CountNear(PngImage image, Rect area, int rgb)
    {
        int count = 0;
        for (int y = Math.Max(0, (int)area.Y); y < Math.Min(image.Height, (int)area.Bottom); y++)
            for (int x = Math.Max(0, (int)area.X); x < Math.Min(image.Width, (int)area.Right); x++)
                if (Near(image.Rgb(x, y), rgb)) count++;
        return count;
    }

    /// <summary>Rings are drawn at 85 % over what lies beneath, and glyph edges blend with the board.</summary>
    static bool Near(int actual, int expected)
    {
        for (int shift = 0; shift <= 16; shift += 8)
            if (Math.Abs(((actual >> shift) & 0xFF) - ((expected >> shift) & 0xFF)) > 40) return false;
        return true;
    }

    static int Rgb(Colour colour)
    {
        static int Byte(float value) => (int)MathF.Round(Math.Clamp(value, 0f, 1f) * 255f);
        return (Byte(colour.R) << 16) | (Byte(colour.G) << 8) | Byte(colour.B);
    }

    sealed record DrawnText(string Text, Rect Bounds, int Rgb, bool Opaque);
    sealed record DrawnRing(Vector2 Centre, float Radius, float Width, int Rgb)
    {
        public float Middle => Radius - Width / 2f;
    }

    static List<DrawnText> DrawnTexts(string output, string file) =>
        TextDrawn().Matches(output).Where(m => m.Groups["file"].Value == file).Select(m => new DrawnText(
            m.Groups["text"].Value,
            new Rect(Number(m, "x"), Number(m, "y"), Number(m, "w"), Number(m, "h")),
            Convert.ToInt32(m.Groups["rgb"].Value, 16),
            m.Groups["a"].Value == "FF")).ToList();

    static List<DrawnRing> DrawnRings(string output, string file) =>
        RingDrawn().Matches(output).Where(m => m.Groups["file"].Value == file).Select(m => new DrawnRing(
            new Vector2(Number(m, "x"), Number(m, "y")), Number(m, "r"), Number(m, "t"), Convert.ToInt32(m.Groups["rgb"].Value, 16))).ToList();

    static float Number(Match match, string group) => float.Parse(match.Groups[group].Value, CultureInfo.InvariantCulture);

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

    [GeneratedRegex(@"ScriptedStatus:: Put \w+ on puck (?<id>\d\.\d) ")]
    private static partial Regex PutStatus();

    [GeneratedRegex(@"FrameCaptures:: (?<file>\S+) shows text ""(?<text>.*)"" at \((?<x>-?\d+),(?<y>-?\d+),(?<w>\d+),(?<h>\d+)\) in #(?<rgb>[0-9A-F]{6})/(?<a>[0-9A-F]{2})")]
    private static partial Regex TextDrawn();

    [GeneratedRegex(@"FrameCaptures:: (?<file>\S+) shows ring at \((?<x>-?\d+),(?<y>-?\d+)\) radius (?<r>[\d.]+) width (?<t>[\d.]+) in #(?<rgb>[0-9A-F]{6})/")]
    private static partial Regex RingDrawn();

    [GeneratedRegex(@"^[-+]\d")]
    private static partial Regex DamageNumber();
}
