/*
 * Runs the screen shown over a chapter's world. Build lays out the controls, Show refreshes the
 * mission counters from the OpenWorldController, and OnUpdate passes the joystick and the sprint
 * toggle on to the player. ShowCatchTransition plays a cover that grows over the screen, calls
 * back once it is full size, then fades away. The cover lives beside the menu's root, so its
 * visibility is handled apart from the menu's own.
 */
using System.Collections;
using System.Numerics;
using Flinkit.Engine.Graphics;
using Flinkit.Engine.Scenes;
using Flinkit.Engine.Time;
using Flinkit.Engine.UI;
using Flinkit.Game.UI.Core.Controls;
using Flinkit.Game.UI.Core.Menus;

namespace Flinkit.Game.Modes;

/// <summary>
/// The screen over a chapter's world while the player walks: the joystick, sprint, the mission counters, the
/// deck and the way out, and the spinning cover that leads into a catch.
/// </summary>
public sealed class MenuOpenWorldHud : MenuBase
{
    /// <summary>
    /// These fields stay null until Build has run, so Show and OnUpdate depend on it.
    /// </summary>
    public Button deckButton = null!, exitButton = null!;
    public Text missionOverallText = null!, missionMonsterText = null!, missionChestText = null!, missionBattleText = null!;
    public FastToggle sprintToggle = null!, missionToggle = null!;
    public OnScreenJoystick joystick = null!;
    public SceneObject catchTransitionHolder = null!;
    public Image catchTransitionScaler = null!, catchTransitionRotater = null!;

    protected override void Build(SceneObject root)
    {
        joystick = OnScreenJoystick.Create(root);
        joystick.onPointerDown.AddListener(JoystickOnPointerDown);
        var topLeft = new Vector2(0f, 1f);
        var topRight = new Vector2(1f, 1f);
        exitButton = MenuLayout.Button(root, "ExitButton", "EXIT", topLeft, new Vector2(130f, -120f), new Vector2(200f, 110f), MenuLayout.Stop, ExitOnClick);
        deckButton = MenuLayout.Button(root, "DeckButton", "DECK", topRight, new Vector2(-130f, -120f), new Vector2(200f, 110f), MenuLayout.Calm,
            () => MenuManager.Instance?.DisplayDeckSelectMenu());
        sprintToggle = Toggle(root, "SprintToggle", "SPRINT", new Vector2(1f, 0f), new Vector2(-150f, 160f), null);

        var panel = MenuLayout.Box(root, "MissionPanel", topLeft, new Vector2(260f, -400f), new Vector2(460f, 300f), MenuLayout.Dim).SceneObject;
        missionMonsterText = Counter(panel, "Monsters", "Creatures", 0);
        missionChestText = Counter(panel, "Chests", "Chests", 1);
        missionBattleText = Counter(panel, "Battles", "Trainers", 2);
        // The toggle gets the panel as its objectToToggle, so switching it opens and closes the
        // counters.
        missionToggle = Toggle(root, "MissionToggle", "", topLeft, new Vector2(260f, -230f), panel);
        missionOverallText = MenuLayout.Label(missionToggle.SceneObject, "Overall", "", 48f, MenuLayout.Gold);

        // Beside the root, so the cover stays up over the catching screen while it fades.
        catchTransitionHolder = MenuLayout.FullScreen(root.Parent!, "CatchTransition", Colour.Clear).SceneObject;
        var centre = new Vector2(0.5f, 0.5f);
        catchTransitionScaler = MenuLayout.Box(catchTransitionHolder, "Scaler", centre, Vector2.Zero, new Vector2(1400f, 1400f), Colour.Black);
        catchTransitionRotater = MenuLayout.Box(catchTransitionScaler.SceneObject, "Rotater", centre, Vector2.Zero, new Vector2(900f, 160f), MenuLayout.Stop);
        catchTransitionRotater.RaycastTarget = false;
        catchTransitionHolder.SetActive(false);
    }

    /// <summary>
    /// Passing an object to toggle also decides the starting value: with one the toggle starts on,
    /// with null it starts off.
    /// </summary>
    static FastToggle Toggle(SceneObject _root, string _name, string _caption, Vector2 _anchor, Vector2 _position, SceneObject? _toggled)
    {
        var box = MenuLayout.Box(_root, _name, _anchor, _position, new Vector2(260f, 110f), MenuLayout.Ink);
        var toggle = box.SceneObject.AddComponent<FastToggle>();
        toggle.objectToToggle = _toggled;
        if (_caption.Length > 0) MenuLayout.Label(box.SceneObject, "Caption", _caption, 44f, Colour.White);
        // The mission panel starts open; sprint starts off.
        toggle.SetValueWithoutNotify(_toggled is not null);
        // The value was set without notifying, so the graphics are brought in line by hand.
        toggle.UpdateGraphics();
        return toggle;
    }

    /// <summary>
    /// Rows 0, 1 and 2 sit at -55, -150 and -245 from the panel's top; at 80 high and 95 apart they
    /// leave 15 between them. The returned text is the count on the right, which starts empty and
    /// is filled by Show.
    /// </summary>
    static Text Counter(SceneObject _panel, string _name, string _caption, int _row)
    {
        var line = MenuLayout.Box(_panel, _name, new Vector2(0.5f, 1f), new Vector2(0f, -55f - 95f * _row), new Vector2(420f, 80f), Colour.Clear).SceneObject;
        line.GetComponent<Image>()!.RaycastTarget = false;
        MenuLayout.Label(line, "Caption", _caption, 40f, Colour.White, TextAnchor.MiddleLeft);
        return MenuLayout.Label(line, "Count", "", 40f, MenuLayout.Gold, TextAnchor.MiddleRight);
    }

    /// <summary>
    /// Also serves as the refresh: a chest calls it after marking itself claimed, so the new count
    /// appears. Without a controller the counters keep their last text.
    /// </summary>
    public override void Show()
    {
        if (OpenWorldController.Instance is { } world)
        {
            world.GetMissionStatsText(out var overall, out var trainers, out var chests, out var monsters);
            missionOverallText.Value = overall;
            missionMonsterText.Value = monsters;
            missionChestText.Value = chests;
            missionBattleText.Value = trainers;
        }
        // The cover is not under the root, so one left up by an earlier transition has to be taken
        // down here.
        catchTransitionHolder.SetActive(false);
        base.Show();
    }

    public override void OnUpdate()
    {
        var player = OpenWorldPlayer.Instance;
        if (player is null) return;
        // The keys walk too, so the toggle sets the pace every frame, not only while the joystick is pushed.
        player.sprinting = sprintToggle.IsOn;
        var direction = joystick.Direction;
        // The limit is on the squared length, so a push shorter than 0.00001 counts as rest and
        // sends no movement.
        if (direction.LengthSquared() >= 1e-10f) player.OnJoystickMoving(direction, sprintToggle.IsOn);
    }

    /// <summary>The back key leaves the way the exit button does, so no world stays loaded under the chapter list.</summary>
    public override void OnBackButtonPressed() => ExitOnClick();

    public void ExitOnClick()
    {
        OpenWorldData.UnloadWorldObject();
        MenuManager.Instance?.PopMenu();
    }

    /// <summary>
    /// Taking hold of the joystick closes the mission panel through its toggle.
    /// </summary>
    public void JoystickOnPointerDown() => missionToggle.IsOn = false;

    /// <summary>
    /// The callback runs once, while the cover is at full size and opaque, so the scene can be
    /// swapped behind it.
    /// </summary>
    public void ShowCatchTransition(Action _onCovered) => StartRoutine(IShowCatchTransition(_onCovered));

    /// <summary>
    /// Grows from scale 0 to 2 in one second, calls back, then grows on to 3 while fading out in
    /// half a second. The bar is a child of the scaler, so it grows along while it spins.
    /// </summary>
    IEnumerator IShowCatchTransition(Action _onCovered)
    {
        var scaler = catchTransitionScaler.SceneObject.GetComponent<RectTransform>()!;
        var rotater = catchTransitionRotater.SceneObject.GetComponent<RectTransform>()!;
        scaler.LocalScale = Vector3.Zero;
        rotater.LocalEulerAngles = Vector3.Zero;
        // A previous run ended at alpha 0, so the cover must be made opaque again before it shows.
        SetAlpha(1f);
        catchTransitionHolder.SetActive(true);
        // The angle carries over into the second loop, so the spin of 900 degrees a second does
        // not jump at the callback.
        float t = 0f, angle = 0f;
        while (t < 1f)
        {
            t += GameTime.DeltaTime;
            angle -= 900f * GameTime.DeltaTime;
            // The clamp makes the last step land on scale 2 exactly, even when a long frame takes
            // t past 1.
            scaler.LocalScale = new Vector3(2f * Math.Clamp(t, 0f, 1f));
            rotater.LocalEulerAngles = new Vector3(0f, 0f, angle);
            yield return null;
        }
        _onCovered();
        t = 0f;
        while (t < 1f)
        {
            // Twice the rate of the first loop; halfway, at t 0.5, the scale is 2.5 and the alpha
            // 0.5.
            t += 2f * GameTime.DeltaTime;
            angle -= 900f * GameTime.DeltaTime;
            scaler.LocalScale = new Vector3(2f + Math.Clamp(t, 0f, 1f));
            rotater.LocalEulerAngles = new Vector3(0f, 0f, angle);
            SetAlpha(1f - Math.Clamp(t, 0f, 1f));
            yield return null;
        }
        catchTransitionHolder.SetActive(false);
    }

    void SetAlpha(float _alpha)
    {
        catchTransitionScaler.Colour = catchTransitionScaler.Colour.WithAlpha(_alpha);
        catchTransitionRotater.Colour = catchTransitionRotater.Colour.WithAlpha(_alpha);
    }
}
