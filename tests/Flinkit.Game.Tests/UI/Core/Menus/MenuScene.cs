using Flinkit.Engine.Audio;
using Flinkit.Engine.Storage;
using Flinkit.Engine.UI;
using Flinkit.Game.Data;
using Flinkit.Game.Shell;
using Flinkit.Game.UI.Core.Menus;
using TolSave;
using TolServer;

namespace Flinkit.Game.Tests.UI.Core.Menus;

/// <summary>
/// The main scene's screens on a headless canvas, with a recording audio backend and a private preferences
/// file, driven frame by frame on the fake clock through the UI driver.
/// </summary>
public sealed class MenuScene : IDisposable
{
    readonly string folder = Path.Combine(Path.GetTempPath(), "flinkit-menus-" + Guid.NewGuid().ToString("N"));

    public MenuScene()
    {
        Directory.CreateDirectory(folder);
        Preferences.Open(Path.Combine(folder, "prefs.txt"));
        // Saved values read by an earlier scene are read again from this scene's own file.
        TolSaveUtility.ResetTolSaveClasses();
        // An earlier test's trophies and trophy road would make the hub open the trophy road first.
        ServerData.RankRewards = null;
        ServerData.UserRankTrophies = 0;
        ServerData.internalUserRankLevelOfRewardsClaimed = 0;
        TempData.currentGameState = GameState.Menus;
        // A run starts as a new player's, with today's daily game still to come, whatever an earlier test left:
        // an earlier test's battles would make the hub open the daily game first.
        ServerData.BattlesCompleted = 0;
        TempData.shouldForceDailyGameMenu = true;
        Driver = new UIDriver();
        Canvas = Canvas.Create();
        Menus = MenuManager.Create(Canvas);
        Audio = new HeadlessAudio();
        AudioObject = AudioController.Create(Audio);
        Driver.Frame();
    }

    public UIDriver Driver { get; }
    public Canvas Canvas { get; }
    public MenuManager Menus { get; }
    public HeadlessAudio Audio { get; }
    public AudioController AudioObject { get; }

    /// <summary>The stack from the top down.</summary>
    public MenuBase[] Stack => Menus.GetMenuStack.ToArray();

    /// <summary>A recording screen under the manager's canvas.</summary>
    public ProbeScreen Probe(string name) => MenuBase.Create<ProbeScreen>(Canvas.SceneObject.FindChild("Screens")!, name);

    public void Dispose()
    {
        try { Directory.Delete(folder, recursive: true); }
        catch (IOException) { }
    }
}
