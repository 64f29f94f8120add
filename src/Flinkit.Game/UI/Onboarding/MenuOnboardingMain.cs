/*
 * Draws the player's progress through the tutorial battles and offers the next step: a battle, the
 * starter pack or sign-in. Build creates the track once, and Show resets each part of it from the
 * saved count of completed battles. If an animation was requested and a battle has been won, Show
 * starts IShow, which replays the latest win and then starts the hand hint; otherwise the hint
 * starts directly. Show and Hide both stop the two routines, and the animating flag makes the
 * buttons ignore presses during the replay.
 */
using System.Collections;
using System.Numerics;
using Flinkit.Engine.Graphics;
using Flinkit.Engine.Routines;
using Flinkit.Engine.Scenes;
using Flinkit.Engine.UI;
using Flinkit.Game.Battle;
using Flinkit.Game.Data;
using Flinkit.Game.UI.Core.Menus;

namespace Flinkit.Game.UI.Onboarding;

/// <summary>
/// The onboarding hub: a track over the three tutorial battles with the battle button, the claim-pack button
/// after the third win, and a way to an existing account. Once a starter pack is chosen it moves on to sign-in.
/// </summary>
public sealed class MenuOnboardingMain : MenuBase
{
    /// <summary>
    /// Sets the length of the per-battle arrays; the track has one node more, for its starting
    /// point.
    /// </summary>
    public const int TutorialBattles = 3;
    public const string ExistingUserTitle = "Existing User?";
    public const string ExistingUserMessage = "Do you already have an account and want to sign in to it?";
    /// <summary>
    /// Indexed by battle in Build, so it needs at least TutorialBattles entries.
    /// </summary>
    static readonly string[] TrainerInitials = ["F", "J", "R"];
    static readonly Colour IconWhite = Colour.White;
    static readonly Colour IconGrey = Colour.FromBytes(0x80, 0x80, 0x80);
    const float HandDelaySeconds = 3f;
    const float NodeSpacing = 260f;
    const float TrackY = 250f;

    public Button battleButton = null!, claimPackButton = null!, signInButton = null!;
    public SceneObject battleButtonHandTut = null!;
    public SceneObject[] currentBattleArrows = [];
    public Transform[] progressNodes = [];
    public Image[] progressFills = [];
    public Image[] progressTicks = [];
    public Image[] trainerIcons = [];
    /// <summary>
    /// A one-time request to replay the latest win. Show clears it, whether it plays the animation
    /// or, with no win yet, drops it.
    /// </summary>
    public bool showProgressionAnim;
    /// <summary>
    /// True while IShow runs. Hide must clear it too, because a stopped routine never reaches its
    /// own last lines.
    /// </summary>
    public bool animating;

    Routine? showRoutine, handRoutine;

    /// <summary>
    /// Centres the track on the screen's middle: nodes 0 to 3 stand at -390, -130, 130 and 390.
    /// </summary>
    static float NodeX(int _node) => (_node - TutorialBattles / 2f) * NodeSpacing;

    protected override void Build(SceneObject root)
    {
        // The hub is the bottom of the stack; there is nothing to go back to.
        popMenuOnBackButtonPressed = false;
        topBarOptions = TopBarOptions.GemsHolder | TopBarOptions.CoinsHolder;
        MenuLayout.FullScreen(root, "Background", Colour.FromBytes(0x24, 0x4A, 0x3A));
        var titleArea = MenuLayout.Box(root, "TitleArea", new(0.5f, 1f), new(0f, -260f), new(1000f, 160f), Colour.Clear).SceneObject;
        MenuLayout.Label(titleArea, "Title", "TRAINING", 110f, MenuLayout.Gold);
        var subtitleArea = MenuLayout.Box(root, "SubtitleArea", new(0.5f, 1f), new(0f, -380f), new(1000f, 80f), Colour.Clear).SceneObject;
        MenuLayout.Label(subtitleArea, "Subtitle", "Win three battles to earn your starter pack", 44f, Colour.White);

        progressFills = new Image[TutorialBattles];
        progressTicks = new Image[TutorialBattles];
        trainerIcons = new Image[TutorialBattles];
        currentBattleArrows = new SceneObject[TutorialBattles];
        progressNodes = new Transform[TutorialBattles + 1];
        for (int i = 0; i < TutorialBattles; i++)
        {
            // A segment is centred between its two nodes: segment 0 lies at (-390 - 130) / 2 =
            // -260 and is one spacing wide.
            float middle = (NodeX(i) + NodeX(i + 1)) / 2f;
            progressFills[i] = MenuLayout.FillBar(root, $"ProgressFill {i}", new(0.5f, 0.5f), new(middle, TrackY), new(NodeSpacing, 30f), MenuLayout.Dim, MenuLayout.Gold);
        }
        // Nodes are created after the segments, and ticks after the nodes, so each covers what
        // lies beneath it.
        for (int node = 0; node <= TutorialBattles; node++)
        {
            var dot = MenuLayout.Box(root, $"ProgressNode {node}", new(0.5f, 0.5f), new(NodeX(node), TrackY), new(70f, 70f), MenuLayout.Paper);
            dot.RaycastTarget = false;
            progressNodes[node] = dot.Transform;
        }
        for (int i = 0; i < TutorialBattles; i++)
        {
            // Battle i is marked at the node that ends its segment, so node 0 carries no tick,
            // icon or arrow.
            float x = NodeX(i + 1);
            var tick = MenuLayout.Box(root, $"ProgressTick {i}", new(0.5f, 0.5f), new(x, TrackY), new(56f, 56f), MenuLayout.Go);
            tick.RaycastTarget = false;
            MenuLayout.Label(tick.SceneObject, "Mark", "OK", 26f, Colour.White);
            progressTicks[i] = tick;
            var icon = MenuLayout.Box(root, $"TrainerIcon {i}", new(0.5f, 0.5f), new(x, TrackY + 170f), new(170f, 170f), IconGrey);
            icon.RaycastTarget = false;
            MenuLayout.Label(icon.SceneObject, "Initial", TrainerInitials[i], 90f, MenuLayout.Ink);
            trainerIcons[i] = icon;
            var arrow = MenuLayout.Box(root, $"CurrentBattleArrow {i}", new(0.5f, 0.5f), new(x, TrackY - 110f), new(90f, 70f), Colour.Clear).SceneObject;
            MenuLayout.Label(arrow, "Arrow", "^", 90f, MenuLayout.Gold);
            currentBattleArrows[i] = arrow;
        }

        battleButton = MenuLayout.Button(root, "BattleButton", "BATTLE!", new(0.5f, 0.5f), new(0f, -300f), new(560f, 200f), MenuLayout.Go, BattleOnClick);
        // Shares the battle button's place and size; Show activates just one of the two.
        claimPackButton = MenuLayout.Button(root, "ClaimPackButton", "CLAIM PACK", new(0.5f, 0.5f), new(0f, -300f), new(560f, 200f), MenuLayout.Gold, ClaimPackOnClick);
        battleButtonHandTut = MenuLayout.Box(root, "BattleButtonHandTut", new(0.5f, 0.5f), new(220f, -430f), new(220f, 90f), MenuLayout.Paper).SceneObject;
        MenuLayout.Label(battleButtonHandTut, "Hint", "TAP!", 56f, MenuLayout.Ink);
        // The hint must not take the press it asks for, so pointer hits are turned off.
        battleButtonHandTut.GetComponent<Image>()!.RaycastTarget = false;
        signInButton = MenuLayout.Button(root, "SignInButton", "I already have an account", new(0.5f, 0f), new(0f, 180f), new(700f, 110f), MenuLayout.Calm, SignInButton);
    }

    static int Completed => SaveData.OnboardingGamesCompleted;

    public override void Show()
    {
        // Stops earlier runs before the reset below, as a routine still going would write over it.
        StopRoutine(showRoutine);
        StopRoutine(handRoutine);
        // A value of zero or more counts as a chosen pack. The hub is then skipped altogether: the
        // loading panel goes up, sign-in loads, and base.Show is not reached.
        if (SaveData.OnboardingPackChosen >= 0)
        {
            MenuManagerOnboarding.Instance?.loadingPanel.SetActive(true);
            SceneManager.LoadSceneAsync(SceneIndex.SignIn);
            return;
        }

        int done = Completed;
        for (int i = 0; i < TutorialBattles; i++)
        {
            // With one win, segment 0 is full and ticked, while the arrow and the white icon mark
            // battle 1. With three wins no index equals done, so no battle is pointed at.
            progressFills[i].FillAmount = i < done ? 1f : 0f;
            progressTicks[i].SceneObject.SetActive(i < done);
            // Scale and colour are restored because a replay cut short can leave the tick enlarged
            // and see-through.
            progressTicks[i].Transform.LocalScale = Vector3.One;
            progressTicks[i].Colour = MenuLayout.Go;
            currentBattleArrows[i].SetActive(i == done);
            trainerIcons[i].Colour = i == done ? IconWhite : IconGrey;
        }
        foreach (var node in progressNodes) node.LocalScale = Vector3.One;
        // Fewer than three wins offers a battle, three or more the pack, so the two conditions
        // never hold together.
        battleButton.SceneObject.SetActive(done < TutorialBattles);
        claimPackButton.SceneObject.SetActive(done > TutorialBattles - 1);
        battleButtonHandTut.SetActive(false);
        base.Show();

        if (done == 0) showProgressionAnim = false;
        if (done > 0 && showProgressionAnim)
        {
            // Cleared before the start, so showing the hub again does not repeat the replay.
            showProgressionAnim = false;
            showRoutine = StartRoutine(IShow());
        }
        else handRoutine = StartRoutine(IWaitForBattleTutHand());
    }

    public override void Hide()
    {
        StopRoutine(showRoutine);
        StopRoutine(handRoutine);
        animating = false;
        base.Hide();
    }

    void BattleOnClick()
    {
        if (animating) return;
        OnboardingController.Instance?.StartGame();
    }

    void ClaimPackOnClick()
    {
        // This button stays visible during the replay, unlike the battle button, so the check is
        // what holds presses back.
        if (animating) return;
        MenuManagerOnboarding.Instance?.DisplayPackChoiceMenu();
    }

    /// <summary>The last won battle's segment fills and its node pulses, and the next battle is pointed at.</summary>
    public IEnumerator IShow()
    {
        int done = Completed;
        // Two wins give last = 1, the battle just won, while done = 2 is the next one. The clamp
        // keeps counts above three on the final segment.
        int last = Math.Clamp(done - 1, 0, TutorialBattles - 1);
        // Guards each use of done as an index, which would run past the arrays after the third
        // win.
        bool hasNext = done <= TutorialBattles - 1;
        battleButton.SceneObject.SetActive(false);
        animating = true;
        var fill = progressFills[last];
        var tick = progressTicks[last];
        // Show has already highlighted the next battle; this takes the highlight away until the
        // replay gets there.
        if (hasNext)
        {
            currentBattleArrows[done].SetActive(false);
            trainerIcons[done].Colour = IconGrey;
        }
        // Empties the segment Show filled, so that it can fill again on screen.
        fill.FillAmount = 0f;
        trainerIcons[last].Colour = IconWhite;
        tick.Transform.LocalScale = new Vector3(4f, 4f, 1f);
        tick.Colour = Colour.White.WithAlpha(0f);
        yield return WaitTimers.waitZeroPointTwoFiveSeconds;

        for (float t = 0f; t < 1f;)
        {
            // Runs for half a second. Capping at 1 makes the last pass land exactly on the end
            // values, however long the frame.
            t = MathF.Min(1f, t + 2f * TempData.deltaTime);
            // Shrinks the tick from four times its size to normal; halfway through, the scale is
            // 2.5.
            float scale = 4f + (1f - 4f) * t;
            tick.Transform.LocalScale = new Vector3(scale, scale, 1f);
            // Fades in faster than it shrinks: the tick is fully opaque from t = 0.8.
            tick.Colour = Colour.White.WithAlpha(MathF.Min(1f, 1.25f * t));
            yield return null;
        }
        tick.Colour = MenuLayout.Go;

        trainerIcons[last].Colour = IconGrey;
        for (float t = 0f; t < 1f;)
        {
            t = MathF.Min(1f, t + 2f * TempData.deltaTime);
            fill.FillAmount = t;
            yield return null;
        }
        if (hasNext) trainerIcons[done].Colour = IconWhite;

        // The node at the end of the segment just filled: node 1 after the first win, node 3 after
        // the third.
        var node = progressNodes[Math.Clamp(done, 0, TutorialBattles)];
        for (float t = 0f; t < 1f;)
        {
            t = MathF.Min(1f, t + TempData.deltaTime / 0.75f);
            // Rises from 1 to 1.5 at t = 0.5 and is back at exactly 1 when t = 1, so the node
            // needs no reset afterwards.
            float pulse = 1f + 2f * t * (1f - t);
            node.LocalScale = new Vector3(pulse, pulse, 1f);
            yield return null;
        }
        if (hasNext) currentBattleArrows[done].SetActive(true);
        yield return WaitTimers.waitZeroFiveSeconds;

        animating = false;
        // After the third win the battle button stays hidden, leaving the claim button that Show
        // activated.
        battleButton.SceneObject.SetActive(done < TutorialBattles);
        handRoutine = StartRoutine(IWaitForBattleTutHand());
    }

    /// <summary>
    /// Shows the tap hint after a pause. It also runs once all battles are won, when the claim
    /// button stands in the battle button's place.
    /// </summary>
    IEnumerator IWaitForBattleTutHand()
    {
        yield return new WaitForSeconds(HandDelaySeconds);
        battleButtonHandTut.SetActive(true);
    }

    public void SignInButton()
    {
        if (animating) return;
        // The scene changes only in the callback and only on Yes; another answer leaves the hub as
        // it is.
        TolMsgBox.Show(ExistingUserTitle, ExistingUserMessage, TolMsgBoxType.YesNo, response =>
        {
            if (response != TolMsgBoxResponse.Yes) return;
            // Raised before the load begins, so the hub is covered and the back key blocked while
            // the scene loads.
            MenuManagerOnboarding.Instance?.loadingPanel.SetActive(true);
            SceneManager.LoadSceneAsync(SceneIndex.SignIn);
        });
    }
}
