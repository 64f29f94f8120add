/*
 * Builds a wheel of equal slices and plays a spin whose outcome is already decided: the prize
 * index comes in with StartSpinning, and the animation only makes the wheel stop there. Create
 * makes the objects, and Initialise must fill in the slices before a spin, since their count sets
 * the angles. Idle and StartSpinning both stop the running routines before starting their own. A
 * spin passes through a wind-up, the main turn and a settle, which move the spinner through
 * SetAngle, and ends by handing the rewards to the menu manager.
 */
using System.Collections;
using System.Numerics;
using Flinkit.Engine.Components;
using Flinkit.Engine.Graphics;
using Flinkit.Engine.Randomness;
using Flinkit.Engine.Scenes;
using Flinkit.Engine.Time;
using Flinkit.Engine.UI;
using Flinkit.Game.Data;
using Flinkit.Game.Shell;
using Flinkit.Game.UI.Core.Menus;
using Flinkit.Game.UI.Core.Rewards;
using TolServer;

namespace Flinkit.Game.Modes;

/// <summary>
/// The prize wheel: one equal slice per prize, lights round the rim, and the spin that brings the slice the
/// server chose under the pointer after nine or ten turns.
/// </summary>
public sealed partial class PrizeWheel : Component
{
    public const float Diameter = 820f;
    /// <summary>
    /// Turned in the positive direction before the spin, which runs negative, so the wheel first
    /// draws back.
    /// </summary>
    const float WindUpDegrees = 30f;

    public MenuMinigamePrizeWheel menu = null!;
    public RectTransform spinnerTrans = null!, scaleTrans = null!;
    public Colour[] wheelGradient = [Colour.FromBytes(0xD9, 0x48, 0x3B), Colour.FromBytes(0x3A, 0x7B, 0xD5)];
    public Colour[] goldWheelGradient = [Colour.FromBytes(0xFF, 0xD2, 0x3F), Colour.FromBytes(0xB8, 0x6B, 0x10)];
    public Colour frontRadialRed = Colour.FromBytes(0x9E, 0x1E, 0x1E), frontRadialGold = Colour.FromBytes(0xE8, 0xA8, 0x1E);
    public SceneObject prizeWonParticle = null!, segmentsHolder = null!;
    public Image backFocusBlack = null!;
    public MeshGraphic frontRadialImage = null!;
    public readonly List<Image> spotLights = new();
    /// <summary>
    /// Entry i becomes slice i, and the index given to StartSpinning counts in this same order.
    /// </summary>
    public PrizeWheel.PrizeData[] prizeDataList = [];
    public readonly List<PrizeWheelSegment> segmentsList = new();
    /// <summary>
    /// True from StartSpinning until the settle ends; the three-second pause before the rewards
    /// already counts as not spinning.
    /// </summary>
    public bool wheelSpinning;
    public bool premiumSpin;

    /// <summary>Builds the wheel and its dimmer under <paramref name="root"/>; the dimmer lies beneath the wheel.</summary>
    public static PrizeWheel Create(MenuMinigamePrizeWheel menu, SceneObject root)
    {
        var centre = new Vector2(0.5f, 0.5f);
        var dimmer = MenuLayout.FullScreen(root, "BackFocusBlack", Colour.Black.WithAlpha(0f));
        dimmer.RaycastTarget = false;
        var holder = MenuLayout.Box(root, "PrizeWheel", centre, new Vector2(0f, 60f), new Vector2(Diameter, Diameter), Colour.Clear);
        holder.RaycastTarget = false;
        var wheel = holder.SceneObject.AddComponent<PrizeWheel>();
        wheel.menu = menu;
        wheel.backFocusBlack = dimmer;
        wheel.scaleTrans = holder.RectTransform;
        wheel.frontRadialImage = MenuLayout.Group(holder.SceneObject, "FrontRadial").AddComponent<MeshGraphic>();
        wheel.frontRadialImage.RaycastTarget = false;
        wheel.frontRadialImage.Colour = wheel.frontRadialRed;
        // A full disc of radius 450, which reaches 40 units beyond the slices' 410; the lights,
        // centred at 422, sit on that rim.
        WheelWedge.Fill(wheel.frontRadialImage, Diameter / 2f + 40f, 1f);
        var spinner = MenuLayout.Box(holder.SceneObject, "Spinner", centre, Vector2.Zero, new Vector2(Diameter, Diameter), Colour.Clear);
        spinner.RaycastTarget = false;
        wheel.spinnerTrans = spinner.RectTransform;
        wheel.segmentsHolder = spinner.SceneObject;
        for (int i = 0; i < LightCount; i++)
        {
            // Sine gives x and cosine y, so light 0 is at the top and the others follow clockwise.
            // They hang on the holder, not the spinner, so they grow with the wheel but do not
            // turn with it.
            float angle = MathF.Tau * i / LightCount;
            var at = new Vector2(MathF.Sin(angle), MathF.Cos(angle)) * (Diameter / 2f + 12f);
            var light = MenuLayout.Box(holder.SceneObject, "SpotLight " + i, centre, at, new Vector2(34f, 34f), Colour.White);
            light.RaycastTarget = false;
            wheel.spotLights.Add(light);
        }
        var pointer = MenuLayout.Box(holder.SceneObject, "Pointer", new Vector2(0.5f, 1f), new Vector2(0f, 30f), new Vector2(70f, 90f), Colour.White);
        pointer.RaycastTarget = false;
        MenuLayout.Label(pointer.SceneObject, "Glyph", "\u25BC", 70f, MenuLayout.Stop);
        wheel.prizeWonParticle = MenuLayout.Box(holder.SceneObject, "PrizeWonParticle", centre, new Vector2(0f, Diameter / 2f), new Vector2(300f, 300f), MenuLayout.Gold.WithAlpha(0.5f)).SceneObject;
        wheel.prizeWonParticle.SetActive(false);
        return wheel;
    }

    /// <summary>Lays out the premium or the normal wheel from the balancing data's prizes.</summary>
    public void Initialise(bool _premium)
    {
        // Must be set before the overload runs, because that reads it to choose the gradient and
        // the rim colour.
        premiumSpin = _premium;
        Initialise((_premium ? ServerData.MinigameBoostedPrizeWheelRewards : ServerData.MinigamePrizeWheelRewards) ?? []);
    }

    /// <summary>
    /// Replaces the slices with one per prize and leaves premiumSpin as it was. An empty list
    /// leaves a bare disc, as the loop that divides by n is then skipped.
    /// </summary>
    public void Initialise(IReadOnlyList<PrizeWheel.PrizeData> _prizes)
    {
        prizeDataList = _prizes.ToArray();
        foreach (var old in segmentsList) old.SceneObject.Destroy();
        segmentsList.Clear();
        int n = prizeDataList.Length;
        var gradient = premiumSpin ? goldWheelGradient : wheelGradient;
        for (int i = 0; i < n; i++)
        {
            var segment = PrizeWheelSegment.Create(segmentsHolder, "Segment " + i, Diameter);
            // Each slice gets the share 1/n whatever its prizeWeight. The gradient is sampled at
            // i/n, so the last slice stops short of the end colour: with 8 prizes it is taken at
            // 0.875.
            segment.SetUp(prizeDataList[i], Evaluate(gradient, (float)i / n), 1f / n);
            // Slice i starts i widths round in the negative direction: with 8 prizes, slice 2 is
            // turned by -90 degrees. SpinTarget relies on this layout, so the two must change
            // together.
            segment.SceneObject.GetComponent<RectTransform>()!.LocalEulerAngles = new Vector3(0f, 0f, -360f / n * i);
            segmentsList.Add(segment);
        }
        frontRadialImage.Colour = premiumSpin ? frontRadialGold : frontRadialRed;
    }

    /// <summary>
    /// Blends only the first and last colours; entries between them have no effect.
    /// </summary>
    static Colour Evaluate(Colour[] _gradient, float _t) => _gradient.Length switch
    {
        0 => Colour.White,
        1 => _gradient[0],
        _ => Mix(_gradient[0], _gradient[^1], Math.Clamp(_t, 0f, 1f)),
    };

    static Colour Mix(Colour _from, Colour _to, float _t) =>
        new(Easing.Lerp(_from.R, _to.R, _t), Easing.Lerp(_from.G, _to.G, _t), Easing.Lerp(_from.B, _to.B, _t), Easing.Lerp(_from.A, _to.A, _t));

    /// <summary>Back at rest: no spin, no dimmer, the lights idling and the wheel unturned.</summary>
    public void Idle()
    {
        // Has to come before the idle lights are started, or it would stop them too. It also ends
        // a spin in progress, whose rewards are then not shown from here.
        StopAllRoutines();
        prizeWonParticle.SetActive(false);
        backFocusBlack.Colour = backFocusBlack.Colour.WithAlpha(0f);
        wheelSpinning = false;
        StartRoutine(ILightsIdling());
        SetAngle(0f);
        scaleTrans.LocalScale = Vector3.One;
    }

    /// <summary>
    /// The rewards are not looked at here, only carried through to the end of the spin. The index
    /// should lie within prizeDataList, as nothing checks it.
    /// </summary>
    public void StartSpinning(int _prizeIndex, RewardInfo[]? _rewards, CardPackRewardInfo[]? _cardPacks)
    {
        StopAllRoutines();
        wheelSpinning = true;
        StartRoutine(ILightsSpinning());
        StartRoutine(IStartSpinning(_prizeIndex, _rewards, _cardPacks));
    }

    /// <summary>Where the wheel comes to rest: the middle of slice <paramref name="_index"/> of <paramref name="_count"/> under the pointer after <paramref name="_turns"/> turns.</summary>
    public static float SpinTarget(int _count, int _index, int _turns)
    {
        // With 8 slices, index 2 and 9 turns, the width is 45 and the slice's middle lies at
        // 112.5, giving -(247.5 + 3240) = -3487.5. That is 112.5 degrees past a whole turn, which
        // cancels the slice's own offset. The count must not be zero.
        float width = 360f / _count;
        return -(360f - (width * _index + width / 2f) + 360f * _turns);
    }

    IEnumerator IStartSpinning(int _prizeIndex, RewardInfo[]? _rewards, CardPackRewardInfo[]? _cardPacks)
    {
        var random = GameRandom.Cosmetic;
        // At least 1, so that an empty wheel does not divide by zero.
        int n = Math.Max(1, prizeDataList.Length);
        float width = 360f / n, half = width / 2f;
        int turns = random.Range(9, 11);
        float target = SpinTarget(n, _prizeIndex, turns);
        // Up to a degree less than half a slice, so the wheel first halts just inside the winning
        // slice's edge: 21.5 to 22.5 degrees off its middle with 8 slices. Seven times in ten the
        // sign is flipped, which carries it past the middle and lets it roll back; otherwise it
        // stops short and creeps on.
        float overshoot = random.Range(half - 1f, half);
        if (random.Range(0, 10) <= 6) overshoot = -overshoot;

        // Takes half a second. Capping t at 1 inside the loop gives a last pass at exactly 1, so
        // this phase and the two after it end precisely on their final values.
        for (float t = 0f; t < 1f;)
        {
            t = Math.Min(1f, t + GameTime.DeltaTime * 2f);
            SetAngle(WindUpDegrees * Easing.Smoothstep(t));
            yield return null;
        }

        AudioController.PlayLobbyMenuSpinLoop();
        // The angle at which the next slice's tap is due. A frame taps once at most and moves this
        // on by one width, so a frame that crosses several slices leaves the rest to later frames.
        float nextTap = 2f * width - WindUpDegrees;
        for (float t = 0f; t < 1f;)
        {
            // Dividing by the turns makes the spin last as many seconds as it has turns, nine or
            // ten.
            t = Math.Min(1f, t + GameTime.DeltaTime / turns);
            float p = Math.Clamp(SpinCurve(t), 0f, 1f);
            // Starts from the wind-up angle so that the wheel does not jump between phases.
            float angle = WindUpDegrees + (target + overshoot - WindUpDegrees) * p;
            SetAngle(angle);
            backFocusBlack.Colour = backFocusBlack.Colour.WithAlpha(0.99f * p);
            // Growth waits for the second half of the spin and reaches 1.7 at the stop, where the
            // settle picks it up.
            float grow = Easing.Smoothstep(Math.Clamp((t - 0.5f) * 2f, 0f, 1f));
            scaleTrans.LocalScale = new Vector3(1f + 0.7f * grow, 1f + 0.7f * grow, 1f);
            if (GameConstants.IsIos && MathF.Abs(angle) >= nextTap)
            {
                TolNativeUtilsManager.Vibrate(HapticBasics.Tap);
                nextTap += width;
            }
            yield return null;
        }

        AudioController.StopLobbyMenuSpinLoop();
        AudioController.PlayLobbyMenuUserFound();
        for (float t = 0f; t < 1f;)
        {
            t = Math.Min(1f, t + GameTime.DeltaTime);
            SetAngle(Easing.Lerp(target + overshoot, target, Math.Clamp(AfterSpinCurve(t), 0f, 1f)));
            // Holds the dimmer and the size for 0.6 seconds, then releases both within a third of
            // a second.
            float u = Math.Clamp((t - 0.6f) * 3f, 0f, 1f);
            backFocusBlack.Colour = backFocusBlack.Colour.WithAlpha(0.99f * (1f - u));
            // Begins at the 1.7 the spin left and dips to about 0.96 before coming to rest at 1.
            float scale = Easing.QuadraticBezier(1.7f, 0.8f, 1f, u);
            scaleTrans.LocalScale = new Vector3(scale, scale, 1f);
            yield return null;
        }

        wheelSpinning = false;
        prizeWonParticle.SetActive(true);
        AudioController.PlayRankProgressEnd();
        AudioController.PlayWinGame();
        yield return WaitTimers.waitThreeSeconds;
        // After a free spin the menu is switched first, before the rewards are handed over with
        // ReShowMenu.
        if (!premiumSpin) menu.SetUpMenu(MenuMinigamePrizeWheel.ShowType.FreeToPremium);
        MenuManager.Instance?.HandleShowingRewards(_rewards, _cardPacks, HandleRewardsPostProcess.ReShowMenu);
    }

    /// <summary>The spin's authored curve: fast away, slowing into the stop.</summary>
    static float SpinCurve(float _t) => 1f - MathF.Pow(1f - _t, 3f);

    /// <summary>The settle's authored curve: the overshoot eased back out.</summary>
    static float AfterSpinCurve(float _t) => Easing.Smoothstep(_t);

    /// <summary>The spinner's turn in degrees, kept whole rather than folded into one turn.</summary>
    public float SpinnerAngle { get; private set; }

    /// <summary>
    /// Sets the property and the transform together so that the two agree.
    /// </summary>
    void SetAngle(float _degrees)
    {
        SpinnerAngle = _degrees;
        spinnerTrans.LocalEulerAngles = new Vector3(0f, 0f, _degrees);
    }
}
