using System.Numerics;
using Flinkit.Engine.Graphics;
using Flinkit.Engine.Scenes;
using Flinkit.Game.Shell;
using Flinkit.Game.UI.Core.Menus;

namespace Flinkit.Game.Modes;

/// <summary>After a shot that stopped outside every ring: closing it goes back to the skill shot, now for a premium play.</summary>
public sealed class MenuMinigameSkillShotMissed : MenuBase
{
    protected override void Build(SceneObject root)
    {
        var centre = new Vector2(0.5f, 0.5f);
        MenuLayout.FullScreen(root, "Background", MenuLayout.Ink.WithAlpha(0.92f));
        var banner = MenuLayout.Box(root, "MissedBanner", centre, new Vector2(0f, 200f), new Vector2(1080f, 300f), MenuLayout.Stop);
        banner.RaycastTarget = false;
        MenuLayout.Label(banner.SceneObject, "Caption", "MISSED!", 140f, Colour.White);
        MenuLayout.Label(MenuLayout.Box(root, "Hint", centre, new Vector2(0f, -60f), new Vector2(1000f, 100f), Colour.Clear).SceneObject,
            "Text", "So close! Try again for a prize.", 48f, MenuLayout.Paper);
        MenuLayout.Button(root, "CloseButton", "CONTINUE", centre, new Vector2(0f, -300f), new Vector2(460f, 150f), MenuLayout.Go, OnBackButtonPressed);
    }

    public override void OnBackButtonPressed()
    {
        var menus = MenuManager.Instance!;
        // The shot's battle music would otherwise play on over the menus: only a won shot's summary changes it back.
        AudioController.PlayMenuMusic();
        menus.ClearToMainMenu(false);
        bool premium = SkillShotController.Instance?.premium ?? false;
        menus.DisplaySkillShotPanel(premium ? MenuMinigameSkillShot.ShowType.Premium : MenuMinigameSkillShot.ShowType.FreeToPremium);
    }
}
