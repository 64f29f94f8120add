using System.Collections;
using Flinkit.Engine.Routines;
using Flinkit.Engine.Scenes;
using Flinkit.Engine.Time;
using Flinkit.Engine.UI;
using Flinkit.Game.Battle;
using Flinkit.Game.Data;
using Flinkit.Game.Shell;
using Flinkit.Game.UI.Core.Components;
using Flinkit.Game.UI.Core.Menus;
using TolServer;

namespace Flinkit.Game.UI.Battle;

/// <summary>
/// The in-battle screen. The battle decides when a turn switch is due and sets the side to move; the HUD then
/// performs the switch: status ticks, the turn banner, the pieces' refresh, the skip of a side that cannot
/// move, and the next 20-second turn, whose timer it draws as a shrinking bar.
/// </summary>
public partial class MenuHud : MenuBase
{
    public const string UnableToMoveSuffix = "'s PUCKS ARE ALL UNABLE TO MOVE!";
    public const string TrainerBotName = "Trainer Bot";
    public const string OpponentSurrenderedTitle = "Opponent Surrender!";

    /// <summary>Who gave up, by the name the HUD shows for them.</summary>
    public static string OpponentSurrenderedMessage() => OpponentName() + " surrendered and forfeited the game!";
    const float CountdownFlashSeconds = 5f;

    public Image playerOneFill = null!, playerTwoFill = null!;
    public Image playerOneProfilePic = null!, playerOneGreyProfilePic = null!;
    public Image playerTwoProfilePic = null!, playerTwoGreyProfilePic = null!;
    public SceneObject player1PicHolder = null!, player1GreyscalePicHolder = null!, player2PicHolder = null!, player2GreyscalePicHolder = null!;
    public SceneObject switchHolder = null!;
    public Image switchPlayerIcon = null!;
    public SceneObject switchPlayerOneObj = null!, switchPlayerTwoObj = null!;
    public BattlePassNameText switchPlayerText = null!, playerOneNameText = null!, playerTwoNameText = null!;
    public SceneObject allFrozenHolder = null!;
    public Text frozenPuckText = null!;
    public SceneObject countdownFlasher = null!;
    public int multiHitCount;
    public float multiHitTimeLeft;

    SceneObject playerOneFillHolder = null!, playerTwoFillHolder = null!;
    CanvasGroup flashGroup = null!;
    Text countdownSecondsText = null!;
    Routine? switchRoutine;

    static bool LocalSideToMove => TempData.currentPlayerIndex == TempData.networkPlayerIndex;

    /// <summary>Resets the view for a new battle and starts its first turn.</summary>
    public override void Show()
    {
        StopRoutine(switchRoutine);
        switchHolder.SetActive(false);
        allFrozenHolder.SetActive(false);
        playerOneFillHolder.SetActive(false);
        playerTwoFillHolder.SetActive(false);
        ShowPictures(localColoured: false, opponentColoured: false);
        ResetPieceViews();
        if (HasSurrenderAndEmojis)
        {
            ShowSurrenderButton();
            ShowEmojiButton();
        }

        MenuLayout.SetSprite(playerOneProfilePic, ProfilePicData.GetCurrentProfilePic);
        playerOneGreyProfilePic.Sprite = playerOneProfilePic.Sprite;
        MenuLayout.SetSprite(playerTwoProfilePic, TempData.opponentProfilePic);
        playerTwoGreyProfilePic.Sprite = playerTwoProfilePic.Sprite;

        playerOneNameText.UpdateText();
        ShowOpponentName(playerTwoNameText);
        SetUpMicroCards();
        multiHitTimeLeft = 0f;

        base.Show();
        SwitchPlayer();
    }

    /// <summary>Hides every piece view left from an earlier battle, at the start of a new one.</summary>
    void ResetPieceViews()
    {
        HideExpandedCard();
        CloseFlingTutorial();
        HideDamageNumbers();
        multiHitHolder.SetActive(false);
        surrenderPanel.SetActive(false);
        CloseEmojiOnClick();
    }

    /// <summary>The server's record of the battle in the game types it names the players for; none elsewhere.</summary>
    static BattleInfo? ServerBattleRecord =>
        TempData.currentGameType is GameType.Networked or GameType.NetworkedFallbackBots or GameType.EventDeckBuilder
            ? ServerBattle.currentBattleInfo
            : null;

    /// <summary>The opponent as the HUD names it; a computer opponent outside server battles is the Trainer Bot.</summary>
    static string OpponentName() => ServerBattleRecord?.opponentInfo?.name ?? (RunningScenario is not null ? ScenarioPlayerName : TrainerBotName);

    public const string ScenarioPlayerName = "Scenario Player";

    static Scenario? RunningScenario => TempData.currentGameType switch
    {
        GameType.Scenario => ScenarioController.Instance?.CurrentScenario,
        GameType.Onboarding => OnboardingController.Instance?.currentScenario,
        _ => null,
    };

    static string LocalName() => ServerBattleRecord?.myInfo?.name ?? ServerData.UserName;

    static void ShowOpponentName(BattlePassNameText label)
    {
        if (ServerBattleRecord?.opponentInfo is { } opponent) label.UpdateText(opponent);
        else if (RunningScenario is { } scenario) label.UpdateText(scenario.forceOpponentName, scenario.forceOpponentBattlePassActive, false);
        else label.UpdateText(TrainerBotName, false, false);
    }

    public override void OnUpdate()
    {
        base.OnUpdate();
        var bar = LocalSideToMove ? playerOneFill : playerTwoFill;
        bar.FillAmount = TempData.playerSwitchTimer / GameConstants.PlayerSwitchTime;

        if (TempData.switchTimerState == SwitchTimerState.Running && TempData.playerSwitchTimer <= CountdownFlashSeconds && !countdownFlasher.ActiveSelf)
        {
            countdownFlasher.SetActive(true);
            AudioController.PlayClockCountdown();
        }
        if (countdownFlasher.ActiveSelf) PulseFlash();
        TickMultiHit();
    }

    /// <summary>The frame beats twice a second and the seconds left count down in it.</summary>
    void PulseFlash()
    {
        float phase = GameTime.Time * MathF.Tau * 2f;
        flashGroup.Alpha = 0.75f + 0.25f * MathF.Sin(phase);
        countdownSecondsText.Value = ((int)MathF.Ceiling(MathF.Max(0f, TempData.playerSwitchTimer))).ToString();
    }

    /// <summary>The back key closes the large card, else the fling hint; the HUD itself never leaves the stack by it.</summary>
    public override void OnBackButtonPressed()
    {
        if (IsExpandedCardShowing()) HideExpandedCard();
        else if (IsFlingTutorialShowing()) HideFlingTutorial();
    }

    public void StopCountdownFlash()
    {
        AudioController.StopClockCountdown();
        countdownFlasher.SetActive(false);
    }

    /// <summary>A turn switch for the side already set in <see cref="TempData.currentPlayerIndex"/>; after the battle only the status tick remains.</summary>
    public virtual void SwitchPlayer()
    {
        StopCountdownFlash();
        // Online, the other phone's pass may come while this one still shows the frozen side: the new turn replaces it.
        StopRoutine(switchRoutine);
        allFrozenHolder.SetActive(false);
        PuckController.Instance?.UpdateStatusEffects();
        if (TempData.currentGameState == GameState.Menus) return;

        int hitsOfLastShot = multiHitCount;
        TempData.switchTimerState = SwitchTimerState.Switching;
        multiHitCount = 0;
        TempData.matchTurns++;
        switchRoutine = StartRoutine(ISwitchPlayer(hitsOfLastShot));
    }

    IEnumerator ISwitchPlayer(int hitsOfLastShot)
    {
        bool local = LocalSideToMove;
        switchPlayerIcon.Sprite = local ? playerOneProfilePic.Sprite : playerTwoProfilePic.Sprite;
        switchPlayerOneObj.SetActive(local);
        switchPlayerTwoObj.SetActive(!local);
        if (local) switchPlayerText.UpdateText();
        else ShowOpponentName(switchPlayerText);
        ShowPictures(localColoured: local, opponentColoured: !local);
        AudioController.PlayPopupAppear(local ? 0 : 1);

        var ai = AiController.Instance;
        if (HasSurrenderAndEmojis)
        {
            if (hitsOfLastShot > 2) ai?.TrySendEmoji(50);
            else if (!TempData.hasAiShowEmoji && TempData.matchTurns > 1) ai?.TrySendEmoji(75);
        }

        switchHolder.SetActive(true);
        PuckController.Instance?.PlayerSwitched();
        yield return WaitTimers.waitZeroPointTwoFiveSeconds;

        if (SideToMoveCanMove())
        {
            playerOneFill.FillAmount = 1f;
            playerTwoFill.FillAmount = 1f;
            playerOneFillHolder.SetActive(local);
            playerTwoFillHolder.SetActive(!local);
            // Online, the other phone's shot may already have come in while this one showed the switch.
            if (TempData.switchTimerState == SwitchTimerState.Switching) TempData.switchTimerState = SwitchTimerState.Running;
            TempData.playerSwitchTimer = GameConstants.PlayerSwitchTime;
            yield return WaitTimers.waitZeroPointSevenFiveSeconds;
            switchHolder.SetActive(false);
            yield break;
        }

        frozenPuckText.Value = UnableToMoveText(local);
        yield return WaitTimers.waitZeroPointSevenFiveSeconds;
        switchHolder.SetActive(false);
        allFrozenHolder.SetActive(true);
        yield return WaitTimers.waitThreeSeconds;
        allFrozenHolder.SetActive(false);
        // Online the pass is the frozen side's turn like any other: its phone ends it and tells the other.
        if (TempData.currentGameType == GameType.Networked)
        {
            NetworkController.PassFrozenTurn();
            yield break;
        }
        TempData.currentPlayerIndex = 1 - TempData.currentPlayerIndex;
        SwitchPlayer();
    }

    /// <summary>The tutorial HUD has neither the surrender button nor the emojis.</summary>
    protected virtual bool HasSurrenderAndEmojis => true;

    protected virtual string UnableToMoveText(bool local) => (local ? LocalName() : OpponentName()) + UnableToMoveSuffix;

    /// <summary>Whether a live piece of the side to move is free of every status that holds it still; dead pieces count neither way.</summary>
    static bool SideToMoveCanMove()
    {
        var controller = PuckController.Instance;
        if (controller is null) return false;
        var pucks = TempData.currentPlayerIndex == 0 ? controller.playerOnePucks : controller.playerTwoPucks;
        foreach (var puck in pucks)
        {
            if (puck.isDead) continue;
            if (puck.GetCurrentStatusEffect is not (StatusEffect.Frozen or StatusEffect.Asleep or StatusEffect.Nightmare)) return true;
        }
        return false;
    }

    void ShowPictures(bool localColoured, bool opponentColoured)
    {
        player1PicHolder.SetActive(localColoured);
        player1GreyscalePicHolder.SetActive(!localColoured);
        player2PicHolder.SetActive(opponentColoured);
        player2GreyscalePicHolder.SetActive(!opponentColoured);
    }
}
