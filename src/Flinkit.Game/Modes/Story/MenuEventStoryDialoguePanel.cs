/*
 * Plays a list of story dialogues as a coroutine and reports once when it ends. SetUpMenu must
 * supply the lines and the callback before Show, which starts IShowDialogueSequence or finishes at
 * once if there are no lines. The routine and the tap handler share only continueClicked: a tap
 * sets it, and the routine clears it when it acts on it. Text goes through Letters, which puts in
 * the player's name, and then Append, which turns marks into tags. Reaching the end and skipping
 * both pop the menu and call Complete.
 */
using System.Collections;
using System.Numerics;
using System.Text;
using Flinkit.Engine.Graphics;
using Flinkit.Engine.Routines;
using Flinkit.Engine.Scenes;
using Flinkit.Engine.Time;
using Flinkit.Engine.UI;
using Flinkit.Game.UI.Core.Menus;
using TolServer;

namespace Flinkit.Game.Modes;

/// <summary>
/// A story chapter's full-screen lines: each speaker fades in with a portrait sliding in, each line types out a
/// character every second frame, a tap shows it whole or goes on, and skip ends the whole sequence.
/// </summary>
public sealed class MenuEventStoryDialoguePanel : MenuBase
{
    public const string NamePlaceholder = "%@";
    /// <summary>
    /// Divides the frame time in both fades, so it must stay above zero.
    /// </summary>
    public const float FadeSeconds = 1f;
    public static readonly Vector2 PortraitOffstage = new(300f, 0f);
    static readonly Colour Grey = new(0.6f, 0.6f, 0.6f, 1f);

    public Button skipButton = null!, continueButton = null!;
    public Text speechText = null!, nameText = null!;
    public Image backgroundImage = null!, characterImage = null!, namePanel = null!, speechBubble = null!;
    public SceneObject tapText = null!;
    public StoryEventChapter.Dialogue[] dialogues = [];
    public Action? onComplete;
    public readonly StringBuilder speechBuilder = new();
    /// <summary>
    /// Holds a single tap until the routine reads it; several taps before that count as one.
    /// </summary>
    public bool continueClicked;

    protected override void Build(SceneObject root)
    {
        backgroundImage = MenuLayout.FullScreen(root, "Background", Colour.Black);
        // The whole background takes the tap. The portrait, bubble and plates have raycasts turned
        // off so that a tap on them still reaches it.
        continueButton = backgroundImage.SceneObject.Pressable();
        continueButton.OnClick.AddListener(ContinueOnClick);
        characterImage = MenuLayout.Picture(root, "Character", new Vector2(0.5f, 0.45f), Vector2.Zero, new Vector2(700f, 700f), Colour.White);
        characterImage.RaycastTarget = false;
        speechBubble = MenuLayout.Box(root, "SpeechBubble", new Vector2(0.5f, 0.18f), Vector2.Zero, new Vector2(1000f, 420f), MenuLayout.Paper);
        speechBubble.RaycastTarget = false;
        var speech = MenuLayout.Box(speechBubble.SceneObject, "SpeechArea", new Vector2(0.5f, 0.5f), new Vector2(0f, 10f), new Vector2(900f, 320f), Colour.Clear);
        speech.RaycastTarget = false;
        speechText = MenuLayout.Label(speech.SceneObject, "Speech", "", 48f, MenuLayout.Ink, TextAnchor.UpperLeft, FontStyle.Regular);
        speechText.RichText = true;
        namePanel = MenuLayout.Box(speechBubble.SceneObject, "NamePanel", new Vector2(0f, 1f), new Vector2(260f, 20f), new Vector2(480f, 90f), MenuLayout.Gold);
        namePanel.RaycastTarget = false;
        nameText = MenuLayout.Label(namePanel.SceneObject, "Name", "", 40f, MenuLayout.Ink);
        var tap = MenuLayout.Box(speechBubble.SceneObject, "TapArea", new Vector2(1f, 0f), new Vector2(-200f, 40f), new Vector2(360f, 60f), Colour.Clear);
        tap.RaycastTarget = false;
        MenuLayout.Label(tap.SceneObject, "TapText", "Tap to continue", 34f, MenuLayout.Calm);
        tapText = tap.SceneObject;
        skipButton = MenuLayout.Button(root, "SkipButton", "SKIP", new Vector2(1f, 1f), new Vector2(-140f, -110f), new Vector2(220f, 110f), MenuLayout.Ink, SkipOnClick);
    }

    public void SetUpMenu(StoryEventChapter.Dialogue[]? _dialogues, Action? _onComplete)
    {
        // Null becomes an empty array, so Show and the routine need no null check.
        dialogues = _dialogues ?? [];
        onComplete = _onComplete;
    }

    public override void Show()
    {
        // With nothing to say, the menu pops itself and completes without starting the routine.
        // Popping comes before Complete, here and at the other ends, so that a menu opened by the
        // callback is not the one removed.
        if (dialogues.Length == 0)
        {
            MenuManager.Instance?.PopMenu(false);
            Complete();
            return;
        }
        continueClicked = false;
        // Hidden until the first speaker has faded in; the back key can still skip during that
        // fade.
        skipButton.SceneObject.SetActive(false);
        base.Show();
        StartRoutine(IShowDialogueSequence());
    }

    /// <summary>Skipping and the back key both end the sequence.</summary>
    public override void OnBackButtonPressed() => SkipOnClick();

    public void ContinueOnClick() => continueClicked = true;

    public void SkipOnClick()
    {
        // The routine is stopped first; otherwise it would go on to pop a menu a second time.
        StopAllRoutines();
        MenuManager.Instance?.PopMenu(false);
        Complete();
    }

    void Complete()
    {
        // The callback is cleared before it runs, so a second call does nothing, and a callback
        // that sets up this menu again does not have its new callback wiped.
        var done = onComplete;
        onComplete = null;
        done?.Invoke();
    }

    IEnumerator IShowDialogueSequence()
    {
        foreach (var entry in dialogues)
        {
            tapText.SetActive(false);
            MenuLayout.SetSprite(characterImage, entry.character);
            MenuLayout.SetSprite(backgroundImage, entry.fullscreenBackground);
            characterImage.SceneObject.SetActive(entry.character is not null);
            namePanel.SceneObject.SetActive(entry.characterName.Length > 0);
            nameText.Value = entry.characterName;
            speechText.Value = "";
            // The last speaker's fade left the speech at alpha 0, so full alpha is restored here
            // and kept as the base colour for the next fade out.
            var speechColour = speechText.Colour.WithAlpha(1f);
            speechText.Colour = speechColour;

            // The time may overshoot, so it is clamped and the last pass lands exactly on 1: steps
            // of 0.4 give 0.4, 0.8, then 1. The speech is not faded in because it is still empty.
            for (float t = 0f; t < 1f;)
            {
                t += GameTime.DeltaTime / FadeSeconds;
                ApplyFade(Math.Clamp(t, 0f, 1f), speechColour, false);
                yield return null;
            }
            skipButton.SceneObject.SetActive(true);
            // Drops taps made during the fade, which would otherwise complete the first line at
            // its first letter.
            continueClicked = false;

            foreach (var raw in entry.dialogue)
            {
                var line = Letters(raw, ServerData.UserName);
                speechBuilder.Clear();
                tapText.SetActive(false);
                bool italics = false;
                bool whole = false;
                // Each letter waits two frames, so typing speed follows the frame rate: 30 letters
                // a second at 60 frames. A "*" mark takes its two frames too, though it only adds
                // a tag.
                foreach (var letter in line)
                {
                    Append(speechBuilder, letter, ref italics);
                    speechText.Value = speechBuilder.ToString();
                    yield return null;
                    yield return null;
                    // A tap while typing is used up here to show the whole line, so going on takes
                    // another tap. Without the clearing, the wait below would end at once.
                    if (!continueClicked) continue;
                    continueClicked = false;
                    whole = true;
                    break;
                }
                // A line typed to its end is already complete in the builder; only a cut-off one
                // must be rebuilt from all its letters.
                if (whole) speechText.Value = Styled(line);
                tapText.SetActive(true);
                while (!continueClicked) yield return null;
                continueClicked = false;
            }

            tapText.SetActive(false);
            // Runs the same fade backwards, now with the speech, and ends exactly at 0, which
            // matches where the next speaker's fade in begins.
            for (float t = 0f; t < 1f;)
            {
                t += GameTime.DeltaTime / FadeSeconds;
                ApplyFade(1f - Math.Clamp(t, 0f, 1f), speechColour, true);
                yield return null;
            }
        }
        skipButton.SceneObject.SetActive(false);
        MenuManager.Instance?.PopMenu(false);
        Complete();
    }

    /// <summary>
    /// At <paramref name="_shown"/> 1 everything is in place in its own colours; at 0 it is dark, clear and off to
    /// the side. The plates fade as a white tint over their own colours would.
    /// </summary>
    void ApplyFade(float _shown, Colour _speechColour, bool _fadeSpeech)
    {
        // Half way, at 0.5, the background is a 0.3 grey, the plates are half transparent and the
        // portrait sits 150 to the right. The background only darkens and stays opaque, so nothing
        // behind the menu shows through.
        backgroundImage.Colour = Lerp(Colour.Black, Grey, _shown);
        namePanel.Colour = MenuLayout.Gold.WithAlpha(_shown);
        speechBubble.Colour = MenuLayout.Paper.WithAlpha(_shown);
        nameText.Colour = MenuLayout.Ink.WithAlpha(_shown);
        if (_fadeSpeech) speechText.Colour = _speechColour.WithAlpha(_shown);
        characterImage.SceneObject.GetComponent<RectTransform>()!.AnchoredPosition = Vector2.Lerp(PortraitOffstage, Vector2.Zero, _shown);
    }

    /// <summary>One letter of a line; the player's name is typed literally, its "*" and tags as plain characters.</summary>
    public readonly record struct Letter(char Character, bool Literal);

    /// <summary>The line's letters with the player's name put in for "%@".</summary>
    public static List<Letter> Letters(string _line, string _playerName)
    {
        var letters = new List<Letter>();
        var parts = _line.Split(NamePlaceholder);
        for (int p = 0; p < parts.Length; p++)
        {
            // Each gap between two parts stands for one placeholder, so the name goes before every
            // part but the first. "Hi %@!" with the name Ann splits into "Hi " and "!", giving
            // plain "Hi ", literal "Ann" and plain "!". A line without a placeholder is one part.
            if (p > 0) letters.AddRange(_playerName.Select(c => new Letter(c, true)));
            letters.AddRange(parts[p].Select(c => new Letter(c, false)));
        }
        return letters;
    }

    static void Append(StringBuilder _builder, Letter _letter, ref bool _italics)
    {
        // Each unliteral "*" opens or closes italics in turn, so "*Hi* you" becomes "<i>Hi</i>
        // you". The caller holds the state between letters and must start each line with it false.
        // Tags written into the line itself pass through and take effect.
        if (_letter is { Literal: false, Character: '*' })
        {
            _builder.Append(_italics ? "</i>" : "<i>");
            _italics = !_italics;
            return;
        }
        _builder.Append(_letter.Character);
        // A zero-width space keeps a name's angle bracket from opening a tag.
        if (_letter is { Literal: true, Character: '<' }) _builder.Append('\u200B');
    }

    /// <summary>The whole line with its "*" marks turned into italics, as typing it out would have.</summary>
    public static string Styled(IEnumerable<Letter> _line)
    {
        var builder = new StringBuilder();
        bool italics = false;
        // Uses the same Append as the typing loop, so a line cut short by a tap looks the same as
        // one typed to its end.
        foreach (var letter in _line) Append(builder, letter, ref italics);
        return builder.ToString();
    }

    /// <summary>
    /// Blends each channel, alpha included, without limiting _t; ApplyFade's callers clamp it to 0
    /// to 1 beforehand.
    /// </summary>
    static Colour Lerp(Colour _from, Colour _to, float _t) =>
        new(_from.R + (_to.R - _from.R) * _t, _from.G + (_to.G - _from.G) * _t, _from.B + (_to.B - _from.B) * _t, _from.A + (_to.A - _from.A) * _t);
}
