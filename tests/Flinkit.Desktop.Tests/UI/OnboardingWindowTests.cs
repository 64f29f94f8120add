/*
 * Starts a game server, runs the desktop program as a process of its own against it, and reads the
 * screenshot which that run leaves behind. Server data, client data and image all lie under one
 * temporary folder. The client is judged only by its exit code and its pixels, counted by shade
 * for the backgrounds and by exact colour for the title and the button.
 */
using Flinkit.Desktop.Tests.Support;
using Flinkit.Server;

namespace Flinkit.Desktop.Tests.UI;

/// <summary>The onboarding hub in a real window, once the intro has made way for it.</summary>
public sealed class OnboardingWindowTests : IAsyncLifetime
{
    const int HubBackgroundRgb = 0x244A3A, BattleButtonRgb = 0x3CB371, TitleRgb = 0xFFD23F, IntroRgb = 0x1B2A4A;

    readonly string folder = Directory.CreateTempSubdirectory("flinkit-onboarding-window-").FullName;
    GameServerHost server = null!;

    /// <summary>
    /// Port 0 lets the system choose a free port; the test takes the real one from server.Address.
    /// </summary>
    public async Task InitializeAsync() =>
        server = await GameServerHost.StartAsync("http://127.0.0.1:0", Path.Combine(folder, "server"));

    public async Task DisposeAsync()
    {
        // The server stops first, because its data lies in the folder deleted next.
        await server.DisposeAsync();
        Directory.Delete(folder, recursive: true);
    }

    [Fact]
    public void After_the_intro_the_hub_shows_its_title_above_and_the_battle_button_below()
    {
        Display.Require();
        var shot = Path.Combine(folder, "hub.png");

        var result = DesktopProcess.Run("--data", Path.Combine(folder, "data"), "--server", server.Address.AbsoluteUri,
            "--onboarding", "--frames", "960", "--screenshot", shot);

        // Checked before the image is read, so a crashed run reports its own output and not a
        // missing file.
        Assert.True(result.ExitCode == 0, $"Exit code {result.ExitCode}.\n{result.Errors}\n{result.Output}");
        var image = PngImage.Read(shot);
        int total = image.Width * image.Height;
        Assert.True(CountShades(image, HubBackgroundRgb) > total / 3, "The hub's background does not fill the window.");
        Assert.True(CountShades(image, IntroRgb) < total / 100, "The intro still covers the hub.");
        Assert.True(Count(image, TitleRgb, 0, image.Height / 3) > 500, "No title in the top third.");
        int buttonBelow = Count(image, BattleButtonRgb, image.Height / 2, image.Height);
        Assert.True(buttonBelow > total / 100, "No battle button in the lower half.");
        Assert.Equal(0, Count(image, BattleButtonRgb, 0, image.Height / 3));
    }

    static int CountShades(PngImage image, int rgb) => image.AllRgb().Count(c => Shade.Of(c, rgb));

    /// <summary>
    /// Counts exact matches from row fromY up to, but not including, toY, with row 0 at the top. In
    /// an image 960 rows high, the top third is rows 0 to 319.
    /// </summary>
    static int Count(PngImage image, int rgb, int fromY, int toY)
    {
        int count = 0;
        for (int y = fromY; y < toY; y++)
            for (int x = 0; x < image.Width; x++)
                if (image.Rgb(x, y) == rgb) count++;
        return count;
    }
}
