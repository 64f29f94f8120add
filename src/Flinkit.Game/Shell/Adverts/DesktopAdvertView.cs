using System.Collections;
using System.Globalization;
using System.Numerics;
using Flinkit.Engine.Components;
using Flinkit.Engine.Graphics;
using Flinkit.Engine.Routines;
using Flinkit.Engine.Scenes;
using Flinkit.Engine.UI;
using Flinkit.Game.UI.Core.Menus;

namespace Flinkit.Game.Shell.Adverts;

/// <summary>
/// What the desktop stand-in shows for an advert, on a canvas of its own above every other: a strip for the
/// banner, and a full-screen panel with a countdown and a close button for the interstitial and the rewarded
/// video. It says plainly that it is a stand-in; no advert network is behind it.
/// </summary>
public sealed class DesktopAdvertView : Component
{
    public const float BannerHeight = 150f;
    public const float InterstitialSeconds = 3f;
    public const float RewardedSeconds = 5f;
    const int CanvasRenderOrder = 1000;

    static readonly WaitForSeconds WaitOneSecond = new(1f);

    public SceneObject bannerStrip = null!, fullScreenPanel = null!;
    public Text countdownText = null!;
    public Button closeButton = null!;

    Canvas canvas = null!;
    Routine? countdown;
    Action? onClosed;

    public bool BannerShowing => bannerStrip.ActiveSelf;
    public bool FullScreenShowing => fullScreenPanel.ActiveSelf;
    public int BannerHeightPixels => (int)MathF.Round(BannerHeight * canvas.ScaleFactor);

    public static DesktopAdvertView? Current => PersistentInstance<DesktopAdvertView>.Current;

    public static DesktopAdvertView Get()
    {
        if (Current is { } view) return view;
        var canvas = Canvas.Create("Advert Canvas");
        canvas.RenderOrder = CanvasRenderOrder;
        canvas.SceneObject.DontDestroyOnLoad();
        view = canvas.SceneObject.AddComponent<DesktopAdvertView>();
        view.canvas = canvas;
        view.Build(canvas.SceneObject);
        PersistentInstance<DesktopAdvertView>.Set(view);
        return view;
    }

    void Build(SceneObject root)
    {
        bannerStrip = MenuLayout.Box(root, "Banner", new Vector2(0.5f, 0f), new Vector2(0f, BannerHeight / 2f), new Vector2(1080f, BannerHeight), MenuLayout.Paper).SceneObject;
        MenuLayout.Label(bannerStrip, "Caption", "ADVERT  -  desktop stand-in, no advert network", 40f, MenuLayout.Ink);
        bannerStrip.SetActive(false);

        fullScreenPanel = MenuLayout.FullScreen(root, "FullScreenAdvert", MenuLayout.Ink).SceneObject;
        var title = MenuLayout.Box(fullScreenPanel, "TitleArea", new Vector2(0.5f, 0.5f), new Vector2(0f, 300f), new Vector2(1000f, 160f), Colour.Clear).SceneObject;
        MenuLayout.Label(title, "Title", "ADVERT", 120f, MenuLayout.Gold);
        var body = MenuLayout.Box(fullScreenPanel, "BodyArea", new Vector2(0.5f, 0.5f), new Vector2(0f, 60f), new Vector2(960f, 260f), Colour.Clear).SceneObject;
        var bodyText = MenuLayout.Label(body, "Body", "This desktop build has no advert network.\nThis panel stands in for the advert.", 46f, Colour.White, style: FontStyle.Regular);
        bodyText.Wrap = true;
        var timer = MenuLayout.Box(fullScreenPanel, "CountdownArea", new Vector2(0.5f, 0.5f), new Vector2(0f, -200f), new Vector2(960f, 120f), Colour.Clear).SceneObject;
        countdownText = MenuLayout.Label(timer, "Countdown", "", 60f, MenuLayout.Paper);
        closeButton = MenuLayout.Button(fullScreenPanel, "CloseButton", "CLOSE", new Vector2(0.5f, 0.5f), new Vector2(0f, -480f), new Vector2(480f, 150f), MenuLayout.Stop, Close);
        fullScreenPanel.SetActive(false);
    }

    /// <summary>Runs the action after a wait, on this always-alive object.</summary>
    public void RunAfter(float seconds, Action action) => StartRoutine(IRunAfter(seconds, action));

    static IEnumerator IRunAfter(float seconds, Action action)
    {
        yield return new WaitForSeconds(seconds);
        action();
    }

    public void ShowBanner() => bannerStrip.SetActive(true);

    public void HideBanner() => bannerStrip.SetActive(false);

    /// <summary>
    /// An interstitial can be closed once its countdown has run; a rewarded video can be closed at any time,
    /// but earns its reward only once the countdown has run.
    /// </summary>
    public void ShowFullScreen(bool rewarded, Action onRewardEarned, Action onClosed)
    {
        this.onClosed = onClosed;
        fullScreenPanel.SetActive(true);
        StopRoutine(countdown);
        countdown = StartRoutine(ICountdown(rewarded, onRewardEarned));
    }

    IEnumerator ICountdown(bool rewarded, Action onRewardEarned)
    {
        closeButton.SceneObject.SetActive(rewarded);
        var seconds = (int)(rewarded ? RewardedSeconds : InterstitialSeconds);
        for (int left = seconds; left > 0; left--)
        {
            countdownText.Value = string.Format(CultureInfo.CurrentCulture, rewarded ? "Reward in {0}" : "Close in {0}", left);
            yield return WaitOneSecond;
        }
        countdownText.Value = rewarded ? "Reward earned!" : "";
        closeButton.SceneObject.SetActive(true);
        countdown = null;
        if (rewarded) onRewardEarned();
    }

    void Close()
    {
        StopRoutine(countdown);
        countdown = null;
        fullScreenPanel.SetActive(false);
        var closed = onClosed;
        onClosed = null;
        closed?.Invoke();
    }
}
