/*
 * Shows the four ring prizes along the top of the board during a shot and opens the flick after a
 * short banner. SetUpMenu must come before Show, because Show picks the prize list and header
 * colour from the premium flag. Show then starts a routine that raises the banner, sets the shared
 * timer state to running half a second later and hides the banner after that.
 */
using System.Collections;
using System.Numerics;
using Flinkit.Engine.Graphics;
using Flinkit.Engine.Scenes;
using Flinkit.Engine.UI;
using Flinkit.Game.Data;
using Flinkit.Game.Shell;
using Flinkit.Game.UI.Core.Menus;
using TolServer;

namespace Flinkit.Game.Modes;

/// <summary>The skill shot's strip of ring prizes over the board, and the shoot banner that opens the flick half a second in.</summary>
public sealed class MenuMinigameSkillShotHUD : MenuBase
{
    static readonly Colour HeaderNormal = Colour.FromBytes(0x1E, 0x4D, 0x7A), HeaderBoosted = Colour.FromBytes(0x8A, 0x5A, 0x0E);

    public SkillShotPrizeSlot[] rewardItems = [];
    public SceneObject shootBanner = null!;
    public Image headerBackground = null!;
    public bool premium;

    protected override void Build(SceneObject root)
    {
        // The flick is the only way out of a shot: the back key must not leave the board without its HUD.
        popMenuOnBackButtonPressed = false;
        var top = new Vector2(0.5f, 1f);
        headerBackground = MenuLayout.Box(root, "HeaderBackground", top, new Vector2(0f, -110f), new Vector2(1080f, 220f), HeaderNormal);
        headerBackground.RaycastTarget = false;
        rewardItems = new SkillShotPrizeSlot[MenuMinigameSkillShot.RingCount];
        // Subtracting 1.5 centres four slots: x is -375, -125, 125 and 375. At 230 wide they stand
        // 20 apart; another RingCount would need another offset.
        for (int i = 0; i < rewardItems.Length; i++)
            rewardItems[i] = SkillShotPrizeSlot.Create(headerBackground.SceneObject, "Ring" + i, new Vector2(0.5f, 0.5f), new Vector2((i - 1.5f) * 250f, 0f),
                new Vector2(230f, 190f), MenuMinigameSkillShot.RingColour(i));
        var banner = MenuLayout.Box(root, "ShootBanner", new Vector2(0.5f, 0.5f), new Vector2(0f, 200f), new Vector2(1080f, 220f), MenuLayout.Gold);
        banner.RaycastTarget = false;
        MenuLayout.Label(banner.SceneObject, "Caption", "SHOOT!", 130f, MenuLayout.Ink);
        shootBanner = banner.SceneObject;
        // Starts hidden; only the routine begun by Show raises it.
        shootBanner.SetActive(false);
    }

    public void SetUpMenu(bool _premium) => premium = _premium;

    public override void Show()
    {
        var prizes = premium ? ServerData.MinigameBoostedSkillShotRewards : ServerData.MinigameSkillShotRewards;
        for (int i = 0; i < rewardItems.Length; i++) rewardItems[i].ShowAmount(SkillShotPrizeSlot.PrizeFor(prizes, i));
        headerBackground.Colour = premium ? HeaderBoosted : HeaderNormal;
        base.Show();
        // Ends a banner routine left from an earlier showing, which could otherwise hide the new
        // banner too soon or start the timer early.
        StopAllRoutines();
        StartRoutine(IShow());
    }

    IEnumerator IShow()
    {
        shootBanner.SetActive(true);
        AudioController.PlayPopupAppear(-1);
        yield return WaitTimers.waitZeroFiveSeconds;
        // This is what opens the flick. The banner stays up for another second and a half, so the
        // player can already shoot while it is showing, and it goes two seconds after it appeared.
        TempData.switchTimerState = SwitchTimerState.Running;
        yield return WaitTimers.waitOnePointFiveSeconds;
        shootBanner.SetActive(false);
    }
}
