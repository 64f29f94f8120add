/*
 * Builds the tournament bracket and stores its parts in the fields that the rest of the class
 * uses. Four lanes, one for each stage, hold an empty place for the player on the left and an
 * opponent's portrait on the right, and a single player portrait starts on the lowest lane. Below
 * them are two alternative holders: one compares the rewards of stopping with those of the next
 * win and offers the battle, the other shows the final rewards and the claim button. Portrait and
 * RewardSlot make the repeated pieces and return only the parts that change later.
 */
using System.Numerics;
using Flinkit.Engine.Graphics;
using Flinkit.Engine.Scenes;
using Flinkit.Engine.UI;
using Flinkit.Game.UI.Core.Menus;

namespace Flinkit.Game.Modes;

public sealed partial class MenuEventsDeckBuilderTournament
{
    static readonly Vector2 Top = new(0.5f, 1f);
    static readonly Vector2 PortraitSize = new(150f, 150f);

    /// <summary>The bracket climbs from the round of 16 at the bottom to the final at the top.</summary>
    static float StageY(int _stage) => -1180f + _stage * 190f;

    protected override void Build(SceneObject root)
    {
        topBarOptions = TopBarOptions.GemsHolder | TopBarOptions.CoinsHolder;
        (closeButton, titleText) = ScenarioScreenLayout.Frame(root, EventScreenLayout.Backdrop, "", OnBackButtonPressed);

        // The parts are gathered in arrays so one loop can build all four stages, then copied into
        // the numbered fields.
        var holders = new RectTransform[4];
        var opponents = new Image[4];
        var defeated = new SceneObject[4];
        for (int k = 0; k < 4; k++)
        {
            // Stages 0 to 3 come out at y -1180, -990, -800 and -610, which is upwards, as y is
            // measured from the top edge.
            float y = StageY(k);
            var lane = MenuLayout.Box(root, "Lane" + (k + 1), Top, new Vector2(0f, y), new Vector2(640f, 12f), MenuLayout.Paper.WithAlpha(0.4f));
            lane.RaycastTarget = false;
            // A faint, empty square of portrait size, at the same x as the player's portrait,
            // marks where that portrait belongs at this stage.
            var holder = MenuLayout.Box(root, "PlayerHolderTrans" + (k + 1), Top, new Vector2(-220f, y), PortraitSize, MenuLayout.Paper.WithAlpha(0.15f));
            holder.RaycastTarget = false;
            holders[k] = holder.RectTransform;
            (opponents[k], defeated[k]) = Portrait(root, "Opponent" + (k + 1), new Vector2(220f, y));
        }
        (playerHolderTrans1, playerHolderTrans2, playerHolderTrans3, playerHolderTrans4) = (holders[0], holders[1], holders[2], holders[3]);
        (opponentProfilePic1, opponentProfilePic2, opponentProfilePic3, opponentProfilePic4) = (opponents[0], opponents[1], opponents[2], opponents[3]);
        (opponentDefeated1, opponentDefeated2, opponentDefeated3, opponentDefeated4) = (defeated[0], defeated[1], defeated[2], defeated[3]);
        (playerProfilePic, playerDefeated) = Portrait(root, "Player", new Vector2(-220f, StageY(0)));
        // The picture's parent is the gold frame. Moving that transform carries the picture and
        // the defeated mark along, where moving the picture would leave both behind.
        playerTransform = playerProfilePic.SceneObject.Parent!.GetComponent<RectTransform>()!;

        // The two slots sit 520 apart and are 460 wide, which leaves a gap of 60 between them.
        nextBattleHolder = MenuLayout.Group(root, "NextBattleHolder");
        (currRewardsCoinsText, currRewardsGemsText, currPackTemplate) = RewardSlot(nextBattleHolder, "CurrentRewards", "Stop now", -260f);
        (nextRewardsCoinsText, nextRewardsGemsText, nextPackTemplate) = RewardSlot(nextBattleHolder, "NextRewards", "Next win", 260f);
        battleButton = MenuLayout.Button(nextBattleHolder, "BattleButton", "BATTLE", Top, new Vector2(0f, -1720f), new Vector2(520f, 160f), MenuLayout.Go, BattleOnClick);

        finalRewardsHolder = MenuLayout.Group(root, "FinalRewardsHolder");
        (finalRewardsCoinsText, finalRewardsGemsText, finalPackTemplate) = RewardSlot(finalRewardsHolder, "FinalRewards", "Your rewards", 0f);
        // Takes the same position and size as the battle button, so only one of the two holders
        // should be active at a time.
        claimButton = MenuLayout.Button(finalRewardsHolder, "ClaimButton", "CLAIM", Top, new Vector2(0f, -1720f), new Vector2(520f, 160f), MenuLayout.Gold, ClaimOnClick);
        // The screen starts on the battle half.
        finalRewardsHolder.SetActive(false);
    }

    /// <summary>A framed profile picture with its defeated mark over it, hidden.</summary>
    static (Image picture, SceneObject defeated) Portrait(SceneObject root, string name, Vector2 at)
    {
        var frame = MenuLayout.Box(root, name, Top, at, PortraitSize, MenuLayout.Gold);
        frame.RaycastTarget = false;
        // The picture is 134 wide in a frame of 150, which leaves a gold rim of 8 on each side.
        var picture = MenuLayout.Picture(frame.SceneObject, "ProfilePic", new Vector2(0.5f, 0.5f), Vector2.Zero, PortraitSize - new Vector2(16f, 16f), Colour.White);
        // Added after the picture so that it lies over it, filling the whole frame, rim included.
        var mark = MenuLayout.FullScreen(frame.SceneObject, "Defeated", EventScreenLayout.Defeated);
        mark.RaycastTarget = false;
        MenuLayout.Label(mark.SceneObject, "Cross", "\u2716", 100f, Colour.White);
        mark.SceneObject.SetActive(false);
        // Returns the mark's scene object and not its image, since it is only switched on and off.
        return (picture, mark.SceneObject);
    }

    /// <summary>A caption, the coin and gem texts and the hidden pack template the rewards are laid out from.</summary>
    static (Text coins, Text gems, Image packTemplate) RewardSlot(SceneObject holder, string name, string caption, float x)
    {
        // Only x differs between slots; 0 centres the single slot of the final rewards.
        var slot = MenuLayout.Box(holder, name, Top, new Vector2(x, -1450f), new Vector2(460f, 330f), EventScreenLayout.Panel);
        slot.RaycastTarget = false;
        var inSlot = new Vector2(0.5f, 1f);
        ScenarioScreenLayout.Caption(slot.SceneObject, "Caption", inSlot, new Vector2(0f, -45f), new Vector2(440f, 70f), caption, 40f, MenuLayout.Gold);
        var coins = ScenarioScreenLayout.Caption(slot.SceneObject, "Coins", inSlot, new Vector2(0f, -125f), new Vector2(440f, 70f), "", 44f, Colour.White);
        var gems = ScenarioScreenLayout.Caption(slot.SceneObject, "Gems", inSlot, new Vector2(0f, -195f), new Vector2(440f, 70f), "", 44f, Colour.White);
        // Both texts accept markup, so a literal value written into them later is read as markup
        // too.
        coins.RichText = gems.RichText = true;
        // Stays hidden as a pattern: its place near the slot's left edge leaves room for further
        // packs to its right.
        var template = MenuLayout.Picture(slot.SceneObject, "PackTemplate", inSlot, new Vector2(-150f, -275f), new Vector2(70f, 90f), Colour.White);
        template.SceneObject.SetActive(false);
        return (coins, gems, template);
    }
}
