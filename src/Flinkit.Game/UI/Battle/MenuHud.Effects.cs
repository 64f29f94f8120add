/*
 * Builds the full-screen overlays for status effects once, hidden, and shows them for a second or
 * so when asked. ShowFullScreenEffect picks the overlay: plain ones are switched off and on again,
 * while the broken shield and the spikes also play a skeletal animation. In both cases a routine
 * hides the overlay after a fixed time. The overlays are put together from shared pieces: a tint,
 * a rim or rows of spikes, and a caption banner.
 */
using System.Collections;
using System.Numerics;
using Flinkit.Engine.Graphics;
using Flinkit.Engine.Routines;
using Flinkit.Engine.Scenes;
using Flinkit.Engine.UI;
using Flinkit.Game.Data;
using Flinkit.Game.UI.Core.Menus;
using Flinkit.Game.UI.Core.Sprites;

namespace Flinkit.Game.UI.Battle;

/// <summary>Full-screen overlays for burns, shields, spikes and healing; the shield break and the spikes play skeletal animations.</summary>
public partial class MenuHud
{
    /// <summary>
    /// The three animation names are used twice, once to register the animation when building and
    /// once to play it, and both uses must agree.
    /// </summary>
    public const string ShieldAnimation = "animation";
    public const string SpikesFullAnimation = "Full";
    public const string SpikesHalfAnimation = "Half";
    /// <summary>
    /// Both the length of the skeletal animations and the time their overlays stay up, so an
    /// animation is not cut short by the hiding.
    /// </summary>
    const float EffectSeconds = 1f;
    const float HealedSeconds = 1.5f;
    static readonly Colour ShieldBlue = Colour.FromBytes(0x5A, 0xB4, 0xFF);
    static readonly Colour SpikeBrown = Colour.FromBytes(0x8E, 0x5A, 0x2B);

    public SceneObject statusBurnedHolder = null!, statusShieldUnbroken = null!;
    public SceneObject statusSpikeFullHolder = null!, statusSpikeEmptyHolder = null!, statusHealHolder = null!;
    /// <summary>
    /// Sits on the overlay's own root, unlike the spike graphics, which are children of a holder.
    /// Switching its object on or off therefore takes the caption with it.
    /// </summary>
    public SkeletonGraphic statusEffectShield = null!;
    public SkeletonGraphic statusEffectSpikedFullLeft = null!, statusEffectSpikedFullRight = null!;
    public SkeletonGraphic statusEffectSpikedEmptyLeft = null!, statusEffectSpikedEmptyRight = null!;

    void BuildFullScreenEffects(SceneObject root)
    {
        statusBurnedHolder = Overlay(root, "StatusBurned", GamePalette.ForStatus(StatusEffect.Burning), "Flame", "BURNED!");
        statusShieldUnbroken = Overlay(root, "StatusShieldUnbroken", ShieldBlue, "Shield", "SHIELD HOLDS!");
        statusHealHolder = Overlay(root, "StatusHeal", MenuLayout.Go, "Plus", "HEALED!");

        var shield = MenuLayout.Group(root, "StatusShieldBroken");
        statusEffectShield = shield.AddComponent<SkeletonGraphic>();
        statusEffectShield.SkeletonData = new SkeletonData().Animation(ShieldAnimation, EffectSeconds);
        statusEffectShield.Art = new HudOverlayArt(ShieldBlue.WithAlpha(0.3f), BrokenShield());
        Banner(shield, ShieldBlue, "SHIELD BROKEN!");
        shield.SetActive(false);

        // The last number is the spikes' reach across a row 160 units wide: 0.9 puts the tips at
        // 144 units, and 0.45 below puts them at 72, so spent spikes look half as long.
        statusSpikeFullHolder = SpikeOverlay(root, "StatusSpikeFull", SpikesFullAnimation, "SPIKED!", 0.9f, out statusEffectSpikedFullLeft, out statusEffectSpikedFullRight);
        statusSpikeEmptyHolder = SpikeOverlay(root, "StatusSpikeEmpty", SpikesHalfAnimation, "SPIKES SPENT!", 0.45f, out statusEffectSpikedEmptyLeft, out statusEffectSpikedEmptyRight);
    }

    /// <summary>A tint over the screen with a glowing rim, the effect's emblem in the middle and a caption below it.</summary>
    static SceneObject Overlay(SceneObject root, string name, Colour colour, string glyph, string caption)
    {
        var holder = MenuLayout.Group(root, name);
        MenuLayout.FullScreen(holder, "Tint", colour.WithAlpha(0.14f));
        // Each rim piece is moved inwards by half its thickness; the top one, anchored at y = 1
        // with height 60, moves by (0.5 - 1) × 60 = -30 and ends flush with the screen.
        foreach (var (anchor, size) in RimEdges)
            MenuLayout.Box(holder, "Rim", anchor, new Vector2((0.5f - anchor.X) * size.X, (0.5f - anchor.Y) * size.Y), size, colour.WithAlpha(0.45f));
        // The emblem reaches down to 90 units below the middle and the banner begins at 150 below,
        // which leaves a gap of 60.
        var emblem = MenuLayout.Picture(holder, "Emblem", new Vector2(0.5f, 0.5f), new Vector2(0f, 120f), new Vector2(420f, 420f), Colour.White);
        emblem.Sprite = new Sprite(name + "Emblem", GlyphArt.Single(glyph, colour));
        Banner(holder, colour, caption);
        holder.SetActive(false);
        return holder;
    }

    /// <summary>
    /// Anchor and size of the top, bottom, left and right pieces, for a screen of 1080 by 1920. The
    /// damage flash uses the same table, so a change here alters both.
    /// </summary>
    static readonly (Vector2 anchor, Vector2 size)[] RimEdges =
    [
        (new Vector2(0.5f, 1f), new Vector2(1080f, 60f)), (new Vector2(0.5f, 0f), new Vector2(1080f, 60f)),
        (new Vector2(0f, 0.5f), new Vector2(60f, 1920f)), (new Vector2(1f, 0.5f), new Vector2(60f, 1920f)),
    ];

    static void Banner(SceneObject holder, Colour colour, string caption)
    {
        var banner = MenuLayout.Box(holder, "Banner", new Vector2(0.5f, 0.5f), new Vector2(0f, -220f), new Vector2(900f, 140f), colour.WithAlpha(0.9f)).SceneObject;
        MenuLayout.Label(banner, "Caption", caption, 84f, Colour.White);
    }

    /// <summary>Spikes along both sides of the screen, pointing inwards.</summary>
    static SceneObject SpikeOverlay(SceneObject root, string name, string animation, string caption, float reach, out SkeletonGraphic left, out SkeletonGraphic right)
    {
        var holder = MenuLayout.Group(root, name);
        MenuLayout.FullScreen(holder, "Tint", SpikeBrown.WithAlpha(0.18f));
        // An offset of 80 is half the row's width, so each row stands flush with its side of the
        // screen; the right one needs the opposite sign.
        left = SpikeRow(holder, "Left", new Vector2(0f, 0.5f), 80f, animation, SpikeArt(name + "Left", reach, fromRight: false));
        right = SpikeRow(holder, "Right", new Vector2(1f, 0.5f), -80f, animation, SpikeArt(name + "Right", reach, fromRight: true));
        Banner(holder, SpikeBrown, caption);
        holder.SetActive(false);
        return holder;
    }

    static SkeletonGraphic SpikeRow(SceneObject holder, string name, Vector2 anchor, float x, string animation, ISkeletonArt art)
    {
        var node = new SceneObject(name, holder);
        var rect = node.AddComponent<RectTransform>();
        // Equal anchors pin the row to one point, so SizeDelta is its actual size and not a margin
        // added to a stretched one.
        rect.AnchorMin = rect.AnchorMax = anchor;
        rect.AnchoredPosition = new Vector2(x, 0f);
        rect.SizeDelta = new Vector2(160f, 1920f);
        var skeleton = node.AddComponent<SkeletonGraphic>();
        skeleton.SkeletonData = new SkeletonData().Animation(animation, EffectSeconds);
        skeleton.Art = art;
        skeleton.RaycastTarget = false;
        return skeleton;
    }

    /// <summary>Eight spikes pointing in from one edge; <paramref name="reach"/> is how far across their tips go.</summary>
    static SkeletonSpriteArt SpikeArt(string name, float reach, bool fromRight)
    {
        // Mirrors a horizontal position for the right-hand row: 0.12 becomes 0.88. Shapes are
        // described once, as seen from the left.
        float X(float x) => fromRight ? 1f - x : x;
        // The dark strip the spikes grow from. Mirroring swaps its ends, 0 and 0.12 becoming 1 and
        // 0.88, so Min and Max put the smaller one first again.
        var art = new ShapeArt().Rect(CreatureArt.Darker(SpikeBrown, 0.3f), MathF.Min(X(0f), X(0.12f)), 0f, MathF.Max(X(0f), X(0.12f)), 1f);
        const int count = 8;
        for (int k = 0; k < count; k++)
        {
            // The cast keeps the division from rounding down to 0. The first spike runs from 0 to
            // 0.125 with its tip at 0.0625, and the 0.01 taken off each end leaves a gap of 0.02
            // between neighbours.
            float top = k / (float)count, bottom = (k + 1) / (float)count, middle = (top + bottom) / 2f;
            art.Polygon(SpikeBrown, new Vector2(X(0.1f), top + 0.01f), new Vector2(X(reach), middle), new Vector2(X(0.1f), bottom - 0.01f));
            // A light ridge along the middle of the spike, ending at nine tenths of the reach so
            // that it stays short of the tip.
            art.Line(CreatureArt.Lighter(SpikeBrown, 0.4f), X(0.1f), middle, X(reach * 0.9f), middle, 0.02f);
        }
        // The sprite has the same 160 by 1920 size as the rectangle in SpikeRow; change both
        // together, or the spikes are stretched.
        return new SkeletonSpriteArt().Skin("default", new Sprite(name, art, 160f, 1920f));
    }

    static ShapeArt BrokenShield()
    {
        var art = GlyphArt.Single("Shield", ShieldBlue);
        // The crack is one zigzag of three lines, each starting where the one before it ended.
        art.Line(Colour.White, 0.5f, 0.15f, 0.42f, 0.4f, 0.04f);
        art.Line(Colour.White, 0.42f, 0.4f, 0.58f, 0.55f, 0.04f);
        art.Line(Colour.White, 0.58f, 0.55f, 0.47f, 0.85f, 0.04f);
        return art;
    }

    /// <summary>Overlays for burns, shields, spikes and healing; other effects show nothing here.</summary>
    public void ShowFullScreenEffect(HudFullScreenEffects effect)
    {
        switch (effect)
        {
            case HudFullScreenEffects.Fire: Restart(statusBurnedHolder, EffectSeconds); break;
            case HudFullScreenEffects.ShieldUnbroken: Restart(statusShieldUnbroken, EffectSeconds); break;
            case HudFullScreenEffects.Shield:
                // A shield that held and one that broke must not show together. The routine still
                // waiting to hide the first overlay then just switches off something already
                // hidden.
                statusShieldUnbroken.SetActive(false);
                PlayOnce(statusEffectShield, ShieldAnimation);
                StartRoutine(IHideAfter(statusEffectShield.SceneObject, EffectSeconds));
                break;
            case HudFullScreenEffects.Spiked:
                // The full and the spent spikes share the screen's sides, so each case first
                // switches the other's holder off.
                statusSpikeEmptyHolder.SetActive(false);
                statusSpikeFullHolder.SetActive(true);
                PlayOnce(statusEffectSpikedFullLeft, SpikesFullAnimation);
                PlayOnce(statusEffectSpikedFullRight, SpikesFullAnimation);
                StartRoutine(IHideAfter(statusSpikeFullHolder, EffectSeconds));
                break;
            case HudFullScreenEffects.SpikedEmpty:
                statusSpikeFullHolder.SetActive(false);
                statusSpikeEmptyHolder.SetActive(true);
                PlayOnce(statusEffectSpikedEmptyLeft, SpikesHalfAnimation);
                PlayOnce(statusEffectSpikedEmptyRight, SpikesHalfAnimation);
                StartRoutine(IHideAfter(statusSpikeEmptyHolder, EffectSeconds));
                break;
            case HudFullScreenEffects.Healed: Restart(statusHealHolder, HealedSeconds); break;
        }
    }

    /// <summary>
    /// Plays from the start on track 0 without looping. For the shield, activating the skeleton's
    /// object shows the whole overlay; for the spikes the holder must be activated as well, which
    /// the caller does.
    /// </summary>
    static void PlayOnce(SkeletonGraphic skeleton, string animation)
    {
        skeleton.SceneObject.SetActive(true);
        skeleton.AnimationState.SetAnimation(0, animation, false);
    }

    /// <summary>Hidden and shown again, so an overlay already up starts over.</summary>
    void Restart(SceneObject overlay, float seconds)
    {
        overlay.SetActive(false);
        overlay.SetActive(true);
        StartRoutine(IHideAfter(overlay, seconds));
    }

    /// <summary>Each effect hides its own overlay; a later effect does not cancel an earlier one's hiding.</summary>
    static IEnumerator IHideAfter(SceneObject overlay, float seconds)
    {
        // Waits for the given time and then hides the overlay without checking whether it was
        // shown again in the meantime.
        yield return new WaitForSeconds(seconds);
        overlay.SetActive(false);
    }
}
