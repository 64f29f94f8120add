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
using Flinkit.Game.UI.Core.Theme;

namespace Flinkit.Game.Modes;

/// <summary>The skill shot's entry: the prize of each ring and the play buttons, free once a day, then premium.</summary>
public sealed class MenuMinigameSkillShot : MenuBase
{
    public const int RingCount = 4;

    public enum ShowType
    {
        Free = 0,
        FreeToPremium = 1,
        Premium = 2,
    }

    static readonly Colour FreeBack = Colour.FromBytes(0x1E, 0x4D, 0x7A), PremiumBack = Colour.FromBytes(0x8A, 0x5A, 0x0E);

    public Button closeButton = null!, playButton = null!, premiumPlayButton = null!;
    public Text nextFreePlayText = null!;
    public SceneObject normalTitleBar = null!, boostedTitleBar = null!;
    public RectTransform windowTransform = null!;
    public Image windowBackImage = null!;
    public Text premiumNotifDotText = null!;
    public SkillShotPrizeSlot[] rewardItems = [];
    public ShowType showType;
    public bool premium;

    protected override void Build(SceneObject root)
    {
        topBarOptions = TopBarOptions.GemsHolder | TopBarOptions.CoinsHolder;
        var top = new Vector2(0.5f, 1f);
        var centre = new Vector2(0.5f, 0.5f);
        MenuLayout.FullScreen(root, "Background", Colour.FromBytes(0x10, 0x1C, 0x2E));
        windowBackImage = MenuLayout.Box(root, "Window", centre, new Vector2(0f, 40f), new Vector2(960f, 1100f), FreeBack);
        windowBackImage.RaycastTarget = false;
        windowTransform = windowBackImage.RectTransform;
        var window = windowBackImage.SceneObject;
        normalTitleBar = TitleBar(window, "NormalTitleBar", "SKILL SHOT", Palette.Calm);
        boostedTitleBar = TitleBar(window, "BoostedTitleBar", "PREMIUM SKILL SHOT", Colour.FromBytes(0xE8, 0xA8, 0x1E));
        MenuLayout.Label(MenuLayout.Box(window, "HowTo", top, new Vector2(0f, -250f), new Vector2(900f, 120f), Colour.Clear).SceneObject,
            "Text", "Flick your puck to stop it on the target!", 44f, Colour.White);
        rewardItems = new SkillShotPrizeSlot[RingCount];
        for (int i = 0; i < RingCount; i++)
            rewardItems[i] = SkillShotPrizeSlot.Create(window, "Ring" + i, top, new Vector2(0f, -420f - i * 150f), new Vector2(800f, 136f), RingColour(i));
        closeButton = MenuLayout.Button(root, "CloseButton", "X", top, new Vector2(-460f, -230f), new Vector2(110f, 110f), MenuLayout.Stop, OnBackButtonPressed);
        playButton = MenuLayout.Button(root, "PlayButton", "PLAY FREE", new Vector2(0.5f, 0f), new Vector2(0f, 300f), new Vector2(460f, 150f), MenuLayout.Go, PlayOnClick);
        premiumPlayButton = MenuLayout.Button(root, "PremiumPlayButton", "PLAY", new Vector2(0.5f, 0f), new Vector2(0f, 300f), new Vector2(460f, 150f), Colour.FromBytes(0xE8, 0xA8, 0x1E), PlayOnClick);
        nextFreePlayText = NextFreePlay.Create(root, 300f);
        var dot = MenuLayout.Box(premiumPlayButton.SceneObject, "PremiumNotifDot", new Vector2(1f, 1f), Vector2.Zero, new Vector2(80f, 80f), MenuLayout.Stop);
        dot.RaycastTarget = false;
        premiumNotifDotText = MenuLayout.Label(dot.SceneObject, "Count", "", 44f, Colour.White);
    }

    static SceneObject TitleBar(SceneObject window, string name, string caption, Colour colour)
    {
        var bar = MenuLayout.Box(window, name, new Vector2(0.5f, 1f), new Vector2(0f, -90f), new Vector2(960f, 150f), colour).SceneObject;
        bar.GetComponent<Image>()!.RaycastTarget = false;
        MenuLayout.Label(bar, "Title", caption, 60f, Colour.White);
        return bar;
    }

    /// <summary>The slots wear the target's colours, bullseye first.</summary>
    public static Colour RingColour(int _ring) => _ring switch
    {
        0 => Colour.FromBytes(0xB8, 0x8A, 0x10),
        1 => Colour.FromBytes(0xA8, 0x32, 0x28),
        2 => Colour.FromBytes(0x2A, 0x5C, 0xA8),
        _ => Colour.FromBytes(0x2A, 0x84, 0x52),
    };

    public void SetUpMenu(ShowType _showType)
    {
        showType = _showType;
        premium = _showType != ShowType.Free;
    }

    public override void Show()
    {
        TempData.shouldForceDailyGameMenu = false;
        premiumNotifDotText.Value = ServerData.DailyGamePremiumSkillAmount.ToString(CultureInfo.CurrentCulture);
        StopAllRoutines();
        StartRoutine(IShow());
        base.Show();
    }

    IEnumerator IShow()
    {
        windowTransform.LocalEulerAngles = Vector3.Zero;
        bool premiumLeft = ServerData.DailyGamePremiumSkillAmount > 0;
        switch (showType)
        {
            case ShowType.Free:
                ShowFace(premiumFace: false);
                ShowButtons(close: true, free: true, premiumPlay: false);
                break;
            case ShowType.Premium:
                ShowFace(premiumFace: true);
                ShowButtons(close: true, free: false, premiumPlay: premiumLeft);
                break;
            case ShowType.FreeToPremium:
                showType = ShowType.Premium;
                ShowFace(premiumFace: false);
                ShowButtons(close: false, free: false, premiumPlay: false);
                normalTitleBar.SetActive(false);
                boostedTitleBar.SetActive(false);
                yield return DailyGameTurnover.ITurn(windowTransform,
                    () =>
                    {
                        SetUpPrizes(true);
                        windowBackImage.Colour = PremiumBack;
                    },
                    () =>
                    {
                        boostedTitleBar.SetActive(true);
                        premiumPlayButton.SceneObject.SetActive(ServerData.DailyGamePremiumSkillAmount > 0);
                    },
                    () =>
                    {
                        closeButton.SceneObject.SetActive(true);
                        NextFreePlay.Show(nextFreePlayText, ServerData.DailyGamePremiumSkillAmount <= 0);
                    });
                break;
        }
    }

    void ShowFace(bool premiumFace)
    {
        normalTitleBar.SetActive(!premiumFace);
        boostedTitleBar.SetActive(premiumFace);
        windowBackImage.Colour = premiumFace ? PremiumBack : FreeBack;
        SetUpPrizes(premiumFace);
    }

    void ShowButtons(bool close, bool free, bool premiumPlay)
    {
        closeButton.SceneObject.SetActive(close);
        playButton.SceneObject.SetActive(free);
        premiumPlayButton.SceneObject.SetActive(premiumPlay);
        NextFreePlay.Show(nextFreePlayText, close && !free && !premiumPlay);
    }

    public void SetUpPrizes(bool _premium)
    {
        var prizes = _premium ? ServerData.MinigameBoostedSkillShotRewards : ServerData.MinigameSkillShotRewards;
        for (int i = 0; i < rewardItems.Length; i++) rewardItems[i].ShowWithName(SkillShotPrizeSlot.PrizeFor(prizes, i));
    }

    public override void OnBackButtonPressed()
    {
        if (!closeButton.SceneObject.ActiveSelf) return;
        base.OnBackButtonPressed();
    }

    /// <summary>The server takes the play and picks the board; a refusal has already been told to the player.</summary>
    public void PlayOnClick()
    {
        var menus = MenuManager.Instance!;
        menus.contactingServerPanel.SetActive(true);
        bool playPremium = premium;
        ServerMinigames.StartSkillShot(playPremium, (ok, layout) =>
        {
            menus.contactingServerPanel.SetActive(false);
            if (!ok) return;
            SkillShotController.Instance?.StartSkillShot(layout, playPremium);
            AudioController.PlayMinigameTokenSpend();
        });
    }
}
