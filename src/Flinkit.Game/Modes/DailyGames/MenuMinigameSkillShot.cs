/*
 * Builds and runs the skill shot's entry screen on top of the free and premium flow of its base
 * class. Build lays out a window with both title bars and one prize slot per ring, then has the
 * base class add the buttons. When the screen shows, the base class calls ShowFace, which tints
 * the window and fills the slots from the server's free or premium prizes. Either play button
 * leads to PlayOnClick, which asks the server for a board and hands it to the skill shot
 * controller.
 */
using System.Numerics;
using Flinkit.Engine.Graphics;
using Flinkit.Engine.Scenes;
using Flinkit.Engine.UI;
using Flinkit.Game.Shell;
using Flinkit.Game.UI.Core.Menus;
using Flinkit.Game.UI.Core.Theme;
using TolServer;

namespace Flinkit.Game.Modes;

/// <summary>The skill shot's entry: the prize of each ring and the play buttons, free once a day, then premium.</summary>
public sealed class MenuMinigameSkillShot : MenuDailyGame
{
    /// <summary>
    /// Shared with the HUD, which makes the same number of slots, so both screens stay in step with
    /// the prize list.
    /// </summary>
    public const int RingCount = 4;

    static readonly Colour FreeBack = Colour.FromBytes(0x1E, 0x4D, 0x7A), PremiumBack = Colour.FromBytes(0x8A, 0x5A, 0x0E);

    public RectTransform windowTransform = null!;
    public Image windowBackImage = null!;
    public SkillShotPrizeSlot[] rewardItems = [];

    protected override int PremiumPlaysLeft => ServerData.DailyGamePremiumSkillAmount;

    /// <summary>
    /// Only the window and its children turn over; the background and the buttons hang from the
    /// root and stay still.
    /// </summary>
    protected override RectTransform TurningWindow => windowTransform;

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
        normalTitleBar = TitleBar(window, "NormalTitleBar", "SKILL SHOT", Palette.Calm, -90f, 960f, 60f);
        boostedTitleBar = TitleBar(window, "BoostedTitleBar", "PREMIUM SKILL SHOT", Colour.FromBytes(0xE8, 0xA8, 0x1E), -90f, 960f, 60f);
        MenuLayout.Label(MenuLayout.Box(window, "HowTo", top, new Vector2(0f, -250f), new Vector2(900f, 120f), Colour.Clear).SceneObject,
            "Text", "Flick your puck to stop it on the target!", 44f, Colour.White);
        rewardItems = new SkillShotPrizeSlot[RingCount];
        // Slots run downwards 150 apart from -420, so the four sit at -420, -570, -720 and -870;
        // at 136 high each leaves a gap of 14.
        for (int i = 0; i < RingCount; i++)
            rewardItems[i] = SkillShotPrizeSlot.Create(window, "Ring" + i, top, new Vector2(0f, -420f - i * 150f), new Vector2(800f, 136f), RingColour(i));
        BuildButtons(root, "PLAY FREE", "PLAY", 300f);
    }

    /// <summary>The slots wear the target's colours, bullseye first.</summary>
    public static Colour RingColour(int _ring) => _ring switch
    {
        0 => Colour.FromBytes(0xB8, 0x8A, 0x10),
        1 => Colour.FromBytes(0xA8, 0x32, 0x28),
        2 => Colour.FromBytes(0x2A, 0x5C, 0xA8),
        _ => Colour.FromBytes(0x2A, 0x84, 0x52),
    };

    protected override void ShowFace(bool _premium)
    {
        windowBackImage.Colour = _premium ? PremiumBack : FreeBack;
        SetUpPrizes(_premium);
    }

    /// <summary>
    /// Reads the server's list at each call, so prizes loaded since the last showing appear. Slot i
    /// takes the prize for ring i, in the same order as RingColour.
    /// </summary>
    public void SetUpPrizes(bool _premium)
    {
        var prizes = _premium ? ServerData.MinigameBoostedSkillShotRewards : ServerData.MinigameSkillShotRewards;
        for (int i = 0; i < rewardItems.Length; i++) rewardItems[i].ShowWithName(SkillShotPrizeSlot.PrizeFor(prizes, i));
    }

    /// <summary>The server takes the play and picks the board; a refusal has already been told to the player.</summary>
    public override void PlayOnClick()
    {
        var menus = MenuManager.Instance!;
        menus.contactingServerPanel.SetActive(true);
        // Copied before the request because the answer comes through a callback, and SetUpMenu can
        // change the field in the meantime; the shot must start as the kind that was asked for.
        bool playPremium = premium;
        ServerMinigames.StartSkillShot(playPremium, (ok, layout) =>
        {
            // Taken down before the result is looked at, so a refusal also gives the screen back
            // to the player.
            menus.contactingServerPanel.SetActive(false);
            if (!ok) return;
            SkillShotController.Instance?.StartSkillShot(layout, playPremium);
            AudioController.PlayMinigameTokenSpend();
        });
    }
}
