using Flinkit.Engine.Graphics;
using Flinkit.Engine.Scenes;
using Flinkit.Engine.UI;
using Flinkit.Game.Shell;
using Flinkit.Game.UI.Core.Menus;
using TolServer;

namespace Flinkit.Game.Modes;

/// <summary>The prize-wheel daily game: the free spin of the day, then the premium wheel for premium spins.</summary>
public sealed class MenuMinigamePrizeWheel : MenuDailyGame
{
    public const string SpinFailedTitle = "An Error Occurred";
    public const string SpinFailedMessage = "Something went wrong activating the Prize Wheel, please try again soon!";

    public PrizeWheel prizeWheel = null!;
    /// <summary>A spin has been asked for and not refused; cleared when the screen shows again.</summary>
    public bool startedSpin;

    protected override int PremiumPlaysLeft => ServerData.DailyGamePremiumWheelAmount;

    protected override RectTransform TurningWindow => prizeWheel.scaleTrans;

    protected override void Build(SceneObject root)
    {
        topBarOptions = TopBarOptions.GemsHolder | TopBarOptions.CoinsHolder;
        MenuLayout.FullScreen(root, "Background", Colour.FromBytes(0x2B, 0x10, 0x2E));
        normalTitleBar = TitleBar(root, "NormalTitleBar", "PRIZE WHEEL", Colour.FromBytes(0x9E, 0x1E, 0x1E), -230f, 1080f, 64f);
        boostedTitleBar = TitleBar(root, "BoostedTitleBar", "PREMIUM WHEEL", Colour.FromBytes(0xE8, 0xA8, 0x1E), -230f, 1080f, 64f);
        prizeWheel = PrizeWheel.Create(this, root);
        BuildButtons(root, "FREE SPIN", "SPIN", 330f);
    }

    protected override void ShowFace(bool _premium) => prizeWheel.Initialise(_premium);

    public override void Show()
    {
        startedSpin = false;
        base.Show();
        prizeWheel.Idle();
    }

    /// <summary>Only at rest with the close button showing: not during a spin, nor while the wheel turns over.</summary>
    public override void OnBackButtonPressed()
    {
        if (startedSpin) return;
        base.OnBackButtonPressed();
    }

    /// <summary>The server picks the slice; the wheel is then spun to it. A second press while one is asked for or spinning is ignored.</summary>
    public override void PlayOnClick()
    {
        if (startedSpin) return;
        startedSpin = true;
        var menus = MenuManager.Instance!;
        menus.contactingServerPanel.SetActive(true);
        ServerMinigames.SpinWheel(premium, (index, rewards, packs) =>
        {
            menus.contactingServerPanel.SetActive(false);
            if (index < 0)
            {
                startedSpin = false;
                TolMsgBox.Show(SpinFailedTitle, SpinFailedMessage, TolMsgBoxType.Ok, null);
                return;
            }
            GetTopBar?.Hide();
            closeButton.SceneObject.SetActive(false);
            playButton.SceneObject.SetActive(false);
            prizeWheel.StartSpinning(index, rewards, packs);
            AudioController.PlayMinigameTokenSpend();
        });
    }
}
