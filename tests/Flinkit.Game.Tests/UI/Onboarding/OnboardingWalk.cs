using System.Numerics;
using Flinkit.Engine.Audio;
using Flinkit.Engine.Platform;
using Flinkit.Engine.Storage;
using Flinkit.Engine.UI;
using Flinkit.Game.Battle;
using Flinkit.Game.Data;
using Flinkit.Game.Shell;
using Flinkit.Game.Tests.Server;
using Flinkit.Game.UI.Core.Menus;
using Flinkit.Game.UI.Onboarding;
using TolPhysics;
using TolServer;

namespace Flinkit.Game.Tests.UI.Onboarding;

/// <summary>
/// The onboarding scene as a new player meets it, headless on the fake clock: a fresh install with no
/// account, the client pointed at a real server, and named steps to press buttons and flick pucks.
/// </summary>
public sealed class OnboardingWalk : IDisposable
{
    readonly string folder = Path.Combine(Path.GetTempPath(), "flinkit-onboarding-" + Guid.NewGuid().ToString("N"));

    /// <param name="completed">Tutorial battles already won on this install.</param>
    public OnboardingWalk(string endpoint, int completed = 0)
    {
        Directory.CreateDirectory(folder);
        Driver = new UIDriver();
        Preferences.Open(Path.Combine(folder, Preferences.FileName));
        ClientHarness.PointClientAt(endpoint);
        SaveData.OnboardingGamesCompleted = completed;
        // A new player owns no cards until a pack gives them some.
        ServerData.Cards = null;
        Physics2DQuery.boxColliderList.Clear();
        Physics2DQuery.circleColliderList.Clear();
        TempData.currentGameState = GameState.Menus;
        TempData.currentGameType = GameType.Bots;
        Menus = OnboardingScene.Build(new HeadlessAudio());
        Driver.Frame();
    }

    public UIDriver Driver { get; }
    public MenuManagerOnboarding Menus { get; }
    public MenuOnboardingHud Hud => Menus.hudMenu;
    public MenuOnboardingMain Hub => Menus.mainMenu;
    public OnboardingController Tutorials => OnboardingController.Instance!;
    public PuckController Pucks => PuckController.Instance!;
    public MenuBase Top => Menus.GetMenuStack.Peek();

    public void Wait(float seconds) => Driver.Wait(seconds);

    public void SkipIntro()
    {
        if (Menus.introPanel.ActiveSelf) Wait(MenuManagerOnboarding.IntroSeconds + 0.1f);
    }

    public void Click(Button button) => Driver.Click(button.SceneObject);

    /// <summary>Frames until the condition holds; false when it did not within the time.</summary>
    public bool WaitUntil(Func<bool> condition, float seconds = 30f)
    {
        for (float t = 0f; t < seconds; t += UIDriver.FrameSeconds)
        {
            if (condition()) return true;
            Driver.Frame();
        }
        return condition();
    }

    /// <summary>Past the intro, then the next tutorial's loader until its first turn has been handed to the player.</summary>
    public void StartNextBattle()
    {
        SkipIntro();
        Click(Hub.battleButton);
        Wait(MenuOnboardingScenarioLoader.ArenaCardSeconds + 0.1f);
    }

    /// <summary>Every live puck of the side faints at once, as a finishing blow would do.</summary>
    public void FaintAll(List<Puck> side)
    {
        foreach (var puck in side.Where(p => !p.isDead).ToList())
        {
            puck.currentHealth = 0f;
            puck.isDead = true;
            Pucks.KillPuck(puck, System.Numerics.Quaternion.Identity, false);
        }
    }

    public bool PlayerToMove => TempData.currentPlayerIndex == 0 && TempData.switchTimerState == SwitchTimerState.Running
        && TempData.currentGameState == GameState.Playing;

    /// <summary>Presses on the puck, drags back by the pixel offset and lets go: the shot goes the other way.</summary>
    public void Flick(Puck puck, Vector2 dragPixels)
    {
        var world = puck.Transform.Position;
        var press = CameraController.Instance!.GetMainCamera.WorldToScreen(new Vector2(world.X, world.Y));
        var input = Driver.Input;
        input.PointerPosition = press;
        input.PointerHeld = true;
        Driver.Frame();
        for (int step = 1; step <= 3; step++)
        {
            input.PointerPosition = press + dragPixels * step / 3f;
            Driver.Frame();
        }
        input.PointerHeld = false;
        Driver.Frame();
    }

    /// <summary>
    /// Tears the pack on show open and flicks its cards away one by one, waiting out any rarity banner, then
    /// presses the grid's continue once it shows; a pack of one reward closes by itself.
    /// </summary>
    public void OpenPack()
    {
        var opening = Menus.cardOpeningMenu;
        var pack = opening.cardPackInfo;
        var centre = new Vector2(Screen.Width / 2f, Screen.Height / 2f);
        Driver.DragBetween(centre, centre + new Vector2(Screen.Width * 0.55f, 0f));
        bool GridOrGone() => !opening.IsMenuShowing() || opening.gridHolder.ActiveSelf || !ReferenceEquals(pack, opening.cardPackInfo);
        while (!GridOrGone())
        {
            Assert.True(WaitUntil(() => opening.canSwipe || GridOrGone(), 5f), "The pack's next card never became ready to swipe.");
            if (GridOrGone()) break;
            Driver.DragBetween(centre, centre + new Vector2(-200f, -150f), 4);
            Assert.True(WaitUntil(() => opening.canSwipe || GridOrGone() || opening.rarityBanner.ActiveSelf, 2f), "The swiped card never flew off.");
        }
        if (!opening.IsMenuShowing() || !ReferenceEquals(pack, opening.cardPackInfo)) return;
        Assert.True(WaitUntil(() => opening.gridContinueButton.SceneObject.ActiveSelf, 2f), "The grid's continue button never showed.");
        Click(opening.gridContinueButton);
    }

    /// <summary>The hint's quarter-second pop-up and three-second countdown, then its close button.</summary>
    public void CloseFlingTutorial()
    {
        Wait(3.4f);
        Click(Hud.flingTutorialCloseButton);
    }

    public void Dispose()
    {
        PhysicsController.PhysicsUpdateEnabled = false;
        TempData.currentGameState = GameState.Menus;
        TempData.isInOnboardingScene = false;
        Physics2DQuery.boxColliderList.Clear();
        Physics2DQuery.circleColliderList.Clear();
        try { Directory.Delete(folder, recursive: true); }
        catch (IOException) { }
    }
}
