/*
 * Plays a list of dialogue lines over the battle and runs an action when the last one is
 * dismissed. Create builds the objects hidden, and Show stores the lines and enters the first by
 * calling ContinueOnClick, the same method a tap calls. ContinueOnClick and the BuildDialogue
 * routine share buildingSpeech and speechIndex: the flag decides whether a tap completes the
 * current line or moves on, and the index says which line that is.
 */
using System.Collections;
using System.Numerics;
using System.Text;
using Flinkit.Engine.Components;
using Flinkit.Engine.Graphics;
using Flinkit.Engine.Routines;
using Flinkit.Engine.Scenes;
using Flinkit.Engine.UI;
using Flinkit.Game.Battle;
using Flinkit.Game.UI.Core.Menus;
using TolServer;

namespace Flinkit.Game.UI.Battle;

/// <summary>
/// The speech box of scripted battles, outside the screen stack: a portrait left or right and the line typed
/// out a letter every two frames. A tap completes the line being typed, or goes on to the next one.
/// </summary>
public sealed class MenuDialoguePanel : Component
{
    /// <summary>Stands for the player's name in a line.</summary>
    public const string NamePlaceholder = "%@";

    public Text speechText = null!;
    public SceneObject leftNubbin = null!, rightNubbin = null!;
    public SceneObject tapTextObj = null!;
    public SceneObject leftPortraitHolder = null!, rightPortraitHolder = null!;
    public Image leftPortrait = null!, righPortrait = null!;
    /// <summary>
    /// Its object covers the whole screen and is the parent of the bubble and portraits, so
    /// switching it on or off shows or hides the entire box.
    /// </summary>
    public Button continueButton = null!;
    public Action? onCompleteDialogue;
    /// <summary>
    /// True while BuildDialogue is adding letters; ContinueOnClick also clears it, because a
    /// stopped routine never reaches its own last lines.
    /// </summary>
    public bool buildingSpeech;
    public readonly StringBuilder speechBuilder = new();
    /// <summary>
    /// Index into dialogues of the line on screen; -1 between Show and the first step.
    /// </summary>
    public int speechIndex;
    public Scenario.Dialogue[] dialogues = [];

    Routine? typing;

    /// <summary>Made on an object that stays active, so the typing runs; only the button's object shows and hides.</summary>
    public static MenuDialoguePanel Create(SceneObject parent)
    {
        var holder = MenuLayout.Group(parent, "DialoguePanel");
        var panel = holder.AddComponent<MenuDialoguePanel>();
        var back = MenuLayout.FullScreen(holder, "ContinueButton", new Colour(0f, 0f, 0f, 0.35f));
        panel.continueButton = back.SceneObject.Pressable();
        panel.continueButton.OnClick.AddListener(panel.ContinueOnClick);

        var bubble = MenuLayout.Box(back.SceneObject, "Bubble", new Vector2(0.5f, 0.22f), Vector2.Zero, new Vector2(1000f, 420f), MenuLayout.Paper).SceneObject;
        // The bubble and the other boxes built here do not catch taps, so that a tap on them can
        // count for the full-screen button behind.
        bubble.GetComponent<Image>()!.RaycastTarget = false;
        var speech = MenuLayout.Box(bubble, "SpeechArea", new Vector2(0.5f, 0.5f), new Vector2(0f, 20f), new Vector2(900f, 300f), Colour.Clear);
        speech.RaycastTarget = false;
        panel.speechText = MenuLayout.Label(speech.SceneObject, "Speech", "", 46f, MenuLayout.Ink, TextAnchor.UpperLeft, FontStyle.Regular);
        var tap = MenuLayout.Box(bubble, "TapArea", new Vector2(1f, 0f), new Vector2(-200f, 40f), new Vector2(360f, 60f), Colour.Clear);
        tap.RaycastTarget = false;
        MenuLayout.Label(tap.SceneObject, "TapText", "Tap to continue", 34f, MenuLayout.Calm);
        panel.tapTextObj = tap.SceneObject;

        (panel.leftPortraitHolder, panel.leftPortrait, panel.leftNubbin) = BuildSide(back.SceneObject, bubble, "Left", -1f);
        (panel.rightPortraitHolder, panel.righPortrait, panel.rightNubbin) = BuildSide(back.SceneObject, bubble, "Right", 1f);
        back.SceneObject.SetActive(false);
        return panel;
    }

    /// <summary>
    /// Builds the portrait and nubbin for one side, where side is -1 for left and 1 for right: 0.5
    /// + 0.3 * side puts them at 0.2 or 0.8 of the width. The nubbin hangs on the bubble's top
    /// edge, the portrait on the full-screen parent.
    /// </summary>
    static (SceneObject holder, Image portrait, SceneObject nubbin) BuildSide(SceneObject parent, SceneObject bubble, string name, float side)
    {
        var holder = MenuLayout.Box(parent, name + "PortraitHolder", new Vector2(0.5f + 0.3f * side, 0.22f), new Vector2(0f, 360f), new Vector2(300f, 300f), MenuLayout.Ink);
        holder.RaycastTarget = false;
        var portrait = MenuLayout.Picture(holder.SceneObject, name + "Portrait", new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(260f, 260f), Colour.White);
        var nubbin = MenuLayout.Box(bubble, name + "Nubbin", new Vector2(0.5f + 0.3f * side, 1f), new Vector2(0f, 20f), new Vector2(60f, 40f), MenuLayout.Paper);
        nubbin.RaycastTarget = false;
        return (holder.SceneObject, portrait, nubbin.SceneObject);
    }

    public bool IsDialogueShowing() => continueButton.SceneObject.ActiveSelf;

    /// <summary>No lines: the action runs at once and nothing shows.</summary>
    public void Show(Scenario.Dialogue[]? _dialogues, Action? _onComplete)
    {
        if (_dialogues is not { Length: > 0 })
        {
            _onComplete?.Invoke();
            return;
        }
        dialogues = _dialogues;
        onCompleteDialogue = _onComplete;
        buildingSpeech = false;
        speechIndex = -1;
        continueButton.SceneObject.SetActive(true);
        ContinueOnClick();
    }

    public void ContinueOnClick()
    {
        if (buildingSpeech)
        {
            // The routine must stop before the full text is set, or its next letter would
            // overwrite the text with the shorter, half-built one.
            StopRoutine(typing);
            speechText.Value = WithPlayerName(dialogues[speechIndex].dialogue);
            buildingSpeech = false;
            tapTextObj.SetActive(true);
            return;
        }
        speechIndex += 1;
        if (speechIndex < dialogues.Length)
        {
            typing = StartRoutine(BuildDialogue());
            return;
        }
        // Hidden before the action runs, so an action that opens more lines keeps them on screen.
        var done = onCompleteDialogue;
        // Cleared before the call, since the action may call Show, which stores a new action that
        // must not be wiped afterwards.
        onCompleteDialogue = null;
        continueButton.SceneObject.SetActive(false);
        done?.Invoke();
    }

    IEnumerator BuildDialogue()
    {
        var line = dialogues[speechIndex];
        tapTextObj.SetActive(false);
        // From here until the loop ends a tap completes this line; the hint to continue stays
        // hidden for the same span.
        buildingSpeech = true;
        leftPortraitHolder.SetActive(line.leftSide);
        leftNubbin.SetActive(line.leftSide);
        rightPortraitHolder.SetActive(!line.leftSide);
        rightNubbin.SetActive(!line.leftSide);
        MenuLayout.SetSprite(line.leftSide ? leftPortrait : righPortrait, line.playerIcon);

        // The name is put in before typing starts, so the placeholder is never seen letter by
        // letter.
        var text = WithPlayerName(line.dialogue);
        speechBuilder.Clear();
        foreach (var letter in text)
        {
            speechBuilder.Append(letter);
            speechText.Value = speechBuilder.ToString();
            // Two yields make two frames per letter: a line of 30 letters takes 60 frames, about
            // one second at 60 frames a second.
            yield return null;
            yield return null;
        }
        buildingSpeech = false;
        tapTextObj.SetActive(true);
    }

    static string WithPlayerName(string _line) => _line.Replace(NamePlaceholder, ServerData.UserName);
}
