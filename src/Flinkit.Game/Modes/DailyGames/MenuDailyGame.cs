using System.Collections;
using System.Globalization;
using System.Numerics;
using Flinkit.Engine.Graphics;
using Flinkit.Engine.Scenes;
using Flinkit.Engine.UI;
using Flinkit.Game.Data;
using Flinkit.Game.UI.Core.Menus;

namespace Flinkit.Game.Modes;

/// <summary>
/// What the daily games' entry screens share: a free face and a premium one, each with its title bar; the play
/// buttons, free once a day and then on premium plays, with the plays left; the close button; and the turnover
/// from the free game to the premium one after the free play.
/// </summary>
public abstract class MenuDailyGame : MenuBase
{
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
    public ShowType showType;
    /// <summary>The next play is a premium one.</summary>
    public bool premium;

    /// <summary>The premium plays the player holds for this game.</summary>
    protected abstract int PremiumPlaysLeft { get; }

    /// <summary>What turns over between the free game and the premium one.</summary>
    protected abstract RectTransform TurningWindow { get; }

    /// <summary>Shows the game's own face, free or premium, apart from the title bars.</summary>
    protected abstract void ShowFace(bool _premium);

    public abstract void PlayOnClick();

    protected static SceneObject TitleBar(SceneObject parent, string name, string caption, Colour colour, float y, float width, float fontSize)
    {
        var bar = MenuLayout.Box(parent, name, new Vector2(0.5f, 1f), new Vector2(0f, y), new Vector2(width, 150f), colour).SceneObject;
        bar.GetComponent<Image>()!.RaycastTarget = false;
        MenuLayout.Label(bar, "Title", caption, fontSize, Colour.White);
        return bar;
    }

    /// <summary>The close button under the top bar, and the two play buttons in one place at <paramref name="y"/> above the foot.</summary>
    protected void BuildButtons(SceneObject root, string freeCaption, string premiumCaption, float y)
    {
        var bottom = new Vector2(0.5f, 0f);
        closeButton = MenuLayout.Button(root, "CloseButton", "X", new Vector2(0.5f, 1f), new Vector2(-460f, -230f), new Vector2(110f, 110f), MenuLayout.Stop, OnBackButtonPressed);
        playButton = MenuLayout.Button(root, "PlayButton", freeCaption, bottom, new Vector2(0f, y), new Vector2(460f, 150f), MenuLayout.Go, PlayOnClick);
        premiumPlayButton = MenuLayout.Button(root, "PremiumPlayButton", premiumCaption, bottom, new Vector2(0f, y), new Vector2(460f, 150f), Colour.FromBytes(0xE8, 0xA8, 0x1E), PlayOnClick);
        nextFreePlayText = NextFreePlay.Create(root, y);
        var dot = MenuLayout.Box(premiumPlayButton.SceneObject, "PremiumNotifDot", new Vector2(1f, 1f), Vector2.Zero, new Vector2(80f, 80f), MenuLayout.Stop);
        dot.RaycastTarget = false;
        premiumNotifDotText = MenuLayout.Label(dot.SceneObject, "Count", "", 44f, Colour.White);
    }

    public void SetUpMenu(ShowType _showType)
    {
        showType = _showType;
        premium = _showType != ShowType.Free;
    }

    public override void Show()
    {
        TempData.shouldForceDailyGameMenu = false;
        premiumNotifDotText.Value = PremiumPlaysLeft.ToString(CultureInfo.CurrentCulture);
        StopAllRoutines();
        StartRoutine(IShow());
        base.Show();
    }

    IEnumerator IShow()
    {
        TurningWindow.LocalEulerAngles = Vector3.Zero;
        switch (showType)
        {
            case ShowType.Free:
                ShowTitle(boosted: false);
                ShowFace(false);
                ShowButtons(close: true, free: true, premiumPlay: false);
                break;
            case ShowType.Premium:
                ShowTitle(boosted: true);
                ShowFace(true);
                ShowButtons(close: true, free: false, premiumPlay: PremiumPlaysLeft > 0);
                break;
            case ShowType.FreeToPremium:
                showType = ShowType.Premium;
                ShowFace(false);
                ShowButtons(close: false, free: false, premiumPlay: false);
                normalTitleBar.SetActive(false);
                boostedTitleBar.SetActive(false);
                yield return DailyGameTurnover.ITurn(TurningWindow,
                    () => ShowFace(true),
                    () =>
                    {
                        boostedTitleBar.SetActive(true);
                        premiumPlayButton.SceneObject.SetActive(PremiumPlaysLeft > 0);
                    },
                    () =>
                    {
                        closeButton.SceneObject.SetActive(true);
                        NextFreePlay.Show(nextFreePlayText, PremiumPlaysLeft <= 0);
                    });
                break;
        }
    }

    void ShowTitle(bool boosted)
    {
        normalTitleBar.SetActive(!boosted);
        boostedTitleBar.SetActive(boosted);
    }

    void ShowButtons(bool close, bool free, bool premiumPlay)
    {
        closeButton.SceneObject.SetActive(close);
        playButton.SceneObject.SetActive(free);
        premiumPlayButton.SceneObject.SetActive(premiumPlay);
        NextFreePlay.Show(nextFreePlayText, close && !free && !premiumPlay);
    }

    /// <summary>Only with the close button showing: never while the window turns over.</summary>
    public override void OnBackButtonPressed()
    {
        if (!closeButton.SceneObject.ActiveSelf) return;
        base.OnBackButtonPressed();
    }
}
