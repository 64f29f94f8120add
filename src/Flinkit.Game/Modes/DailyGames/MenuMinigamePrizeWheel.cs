using System.Collections;
using System.Globalization;
using System.Numerics;
using Flinkit.Engine.Graphics;
using Flinkit.Engine.Scenes;
using Flinkit.Engine.UI;
using Flinkit.Game.Data;
using Flinkit.Game.Shell;
using Flinkit.Game.UI.Core.Menus;
using TolServer;

namespace Flinkit.Game.Modes;

/// <summary>The prize-wheel daily game: the free spin of the day, then the premium wheel for premium spins.</summary>
public sealed class MenuMinigamePrizeWheel : MenuBase
{
    public const string SpinFailedTitle = "An Error Occurred";
    public const string SpinFailedMessage = "Something went wrong activating the Prize Wheel, please try again soon!";

    public enum ShowType
    {
        Free = 0,
        FreeToPremium = 1,
        Premium = 2,
    }

    public Button closeButton = null!, playButton = null!, premiumPlayButton = null!;
    public Text nextFreePlayText = null!;
    public SceneObject normalTitleBar = null!, boostedTitleBar = null!;
    public Text premiumNotifDotText = null!;
    public PrizeWheel prizeWheel = null!;
    public ShowType showType;
    /// <summary>A spin has been asked for and not refused; cleared when the screen shows again.</summary>
    public bool startedSpin;
    public bool premiumSpin;

    protected override void Build(SceneObject root)
    {
        topBarOptions = TopBarOptions.GemsHolder | TopBarOptions.CoinsHolder;
        var top = new Vector2(0.5f, 1f);
        var bottom = new Vector2(0.5f, 0f);
        MenuLayout.FullScreen(root, "Background", Colour.FromBytes(0x2B, 0x10, 0x2E));
        normalTitleBar = TitleBar(root, "NormalTitleBar", "PRIZE WHEEL", Colour.FromBytes(0x9E, 0x1E, 0x1E));
        boostedTitleBar = TitleBar(root, "BoostedTitleBar", "PREMIUM WHEEL", Colour.FromBytes(0xE8, 0xA8, 0x1E));
        prizeWheel = PrizeWheel.Create(this, root);
        closeButton = MenuLayout.Button(root, "CloseButton", "X", top, new Vector2(-460f, -230f), new Vector2(110f, 110f), MenuLayout.Stop, OnBackButtonPressed);
        playButton = MenuLayout.Button(root, "PlayButton", "FREE SPIN", bottom, new Vector2(0f, 330f), new Vector2(460f, 150f), MenuLayout.Go, PlayOnClick);
        premiumPlayButton = MenuLayout.Button(root, "PremiumPlayButton", "SPIN", bottom, new Vector2(0f, 330f), new Vector2(460f, 150f), Colour.FromBytes(0xE8, 0xA8, 0x1E), PlayOnClick);
        nextFreePlayText = NextFreePlay.Create(root, 330f);
        var dot = MenuLayout.Box(premiumPlayButton.SceneObject, "PremiumNotifDot", new Vector2(1f, 1f), Vector2.Zero, new Vector2(80f, 80f), MenuLayout.Stop);
        dot.RaycastTarget = false;
        premiumNotifDotText = MenuLayout.Label(dot.SceneObject, "Count", "", 44f, Colour.White);
    }

    static SceneObject TitleBar(SceneObject root, string name, string caption, Colour colour)
    {
        var bar = MenuLayout.Box(root, name, new Vector2(0.5f, 1f), new Vector2(0f, -230f), new Vector2(1080f, 150f), colour).SceneObject;
        bar.GetComponent<Image>()!.RaycastTarget = false;
        MenuLayout.Label(bar, "Title", caption, 64f, Colour.White);
        return bar;
    }

    public void SetUpMenu(ShowType _showType)
    {
        showType = _showType;
        premiumSpin = _showType != ShowType.Free;
    }

    public override void Show()
    {
        startedSpin = false;
        TempData.shouldForceDailyGameMenu = false;
        premiumNotifDotText.Value = ServerData.DailyGamePremiumWheelAmount.ToString(CultureInfo.CurrentCulture);
        StopAllRoutines();
        StartRoutine(IShow());
        base.Show();
        prizeWheel.Idle();
    }

    IEnumerator IShow()
    {
        var window = prizeWheel.scaleTrans;
        window.LocalEulerAngles = Vector3.Zero;
        switch (showType)
        {
            case ShowType.Free:
                ShowButtons(close: true, free: true, premium: false);
                ShowTitle(boosted: false);
                prizeWheel.Initialise(false);
                break;
            case ShowType.Premium:
                ShowButtons(close: true, free: false, premium: ServerData.DailyGamePremiumWheelAmount > 0);
                ShowTitle(boosted: true);
                prizeWheel.Initialise(true);
                break;
            case ShowType.FreeToPremium:
                showType = ShowType.Premium;
                ShowButtons(close: false, free: false, premium: false);
                normalTitleBar.SetActive(false);
                boostedTitleBar.SetActive(false);
                prizeWheel.Initialise(false);
                yield return DailyGameTurnover.ITurn(window,
                    () => prizeWheel.Initialise(true),
                    () =>
                    {
                        boostedTitleBar.SetActive(true);
                        premiumPlayButton.SceneObject.SetActive(ServerData.DailyGamePremiumWheelAmount > 0);
                    },
                    () =>
                    {
                        closeButton.SceneObject.SetActive(true);
                        NextFreePlay.Show(nextFreePlayText, ServerData.DailyGamePremiumWheelAmount <= 0);
                    });
                break;
        }
    }

    void ShowButtons(bool close, bool free, bool premium)
    {
        closeButton.SceneObject.SetActive(close);
        playButton.SceneObject.SetActive(free);
        premiumPlayButton.SceneObject.SetActive(premium);
        NextFreePlay.Show(nextFreePlayText, close && !free && !premium);
    }

    void ShowTitle(bool boosted)
    {
        normalTitleBar.SetActive(!boosted);
        boostedTitleBar.SetActive(boosted);
    }

    /// <summary>Only at rest with the close button showing: not during a spin, nor while the wheel turns over.</summary>
    public override void OnBackButtonPressed()
    {
        if (startedSpin || !closeButton.SceneObject.ActiveSelf) return;
        base.OnBackButtonPressed();
    }

    /// <summary>The server picks the slice; the wheel is then spun to it. A second press while one is asked for or spinning is ignored.</summary>
    public void PlayOnClick()
    {
        if (startedSpin) return;
        startedSpin = true;
        var menus = MenuManager.Instance!;
        menus.contactingServerPanel.SetActive(true);
        ServerMinigames.SpinWheel(premiumSpin, (index, rewards, packs) =>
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
