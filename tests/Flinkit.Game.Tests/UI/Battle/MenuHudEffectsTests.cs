/*
 * Checks which full-screen overlay the HUD shows for a battle effect, and for how long. The
 * constructor begins a HudScene for side 0; a test then calls ShowFullScreenEffect, moves time on
 * with scene.Wait where timing matters, and reads the overlay objects back. AllOverlays gives the
 * state of the whole set, while Overlay finds one by its path in the scene. xUnit builds a new
 * instance for each test case, so no overlay or running timer carries over once Dispose has torn
 * the scene down.
 */
using Flinkit.Engine.Scenes;
using Flinkit.Engine.UI;
using Flinkit.Game.Data;
using Flinkit.Game.Tests.UI.Core.Menus;
using Flinkit.Game.UI.Battle;

namespace Flinkit.Game.Tests.UI.Battle;

/// <summary>The full-screen overlays the battle asks for, with their animations and times.</summary>
[Collection(EngineWorld.Name)]
public sealed class MenuHudEffectsTests : IDisposable
{
    readonly HudScene scene = new();

    public MenuHudEffectsTests() => scene.Begin(side: 0);

    public void Dispose() => scene.Dispose();

    MenuHud Hud => scene.Hud;

    SceneObject Overlay(string name) => scene.Menus.Driver.Get("Canvas/Screens/Hud/MenuRoot/" + name);

    /// <summary>
    /// Read anew on each use. The broken shield is held as its animated component, so its scene
    /// object is taken to fit in with the plain holders.
    /// </summary>
    SceneObject[] AllOverlays =>
    [
        Hud.statusBurnedHolder, Hud.statusShieldUnbroken, Hud.statusEffectShield.SceneObject,
        Hud.statusSpikeFullHolder, Hud.statusSpikeEmptyHolder, Hud.statusHealHolder,
    ];

    [Theory]
    [InlineData(HudFullScreenEffects.Fire, "StatusBurned", 1f)]
    [InlineData(HudFullScreenEffects.ShieldUnbroken, "StatusShieldUnbroken", 1f)]
    [InlineData(HudFullScreenEffects.Shield, "StatusShieldBroken", 1f)]
    [InlineData(HudFullScreenEffects.Spiked, "StatusSpikeFull", 1f)]
    [InlineData(HudFullScreenEffects.SpikedEmpty, "StatusSpikeEmpty", 1f)]
    [InlineData(HudFullScreenEffects.Healed, "StatusHeal", 1.5f)]
    public void An_effect_shows_its_overlay_alone_for_its_time(HudFullScreenEffects effect, string overlay, float seconds)
    {
        Hud.ShowFullScreenEffect(effect);
        // Comparing the full list of active names proves two things at once: the wanted overlay is
        // on, and no other one is.
        Assert.Equal([overlay], AllOverlays.Where(o => o.ActiveSelf).Select(o => o.Name));
        // The two waits bracket the hide time. For 1 second the overlay is still on at 0.9 and
        // gone at 1.05; for the heal's 1.5 seconds the checks fall at 1.4 and 1.55.
        scene.Wait(seconds - 0.1f);
        Assert.True(Overlay(overlay).ActiveSelf);
        scene.Wait(0.15f);
        Assert.False(Overlay(overlay).ActiveSelf);
    }

    /// <summary>
    /// The last case casts a bare 99 to the enum, so a value with no overlay of its own must pass
    /// quietly instead of throwing.
    /// </summary>
    [Theory]
    [InlineData(HudFullScreenEffects.Poison)]
    [InlineData(HudFullScreenEffects.Ice)]
    [InlineData(HudFullScreenEffects.CompassLocked)]
    [InlineData(HudFullScreenEffects.Slimed)]
    [InlineData(HudFullScreenEffects.Transformation)]
    [InlineData(HudFullScreenEffects.DisablingStatusEffects)]
    [InlineData(HudFullScreenEffects.Corruption)]
    [InlineData((HudFullScreenEffects)99)]
    public void Other_effects_show_no_overlay(HudFullScreenEffects effect)
    {
        Hud.ShowFullScreenEffect(effect);
        Assert.All(AllOverlays, o => Assert.False(o.ActiveSelf));
    }

    [Fact]
    public void A_broken_shield_replaces_the_held_shield_and_plays_its_animation_once()
    {
        // The held shield has to be showing first, or the check that it gets hidden would pass
        // without proving anything.
        Hud.ShowFullScreenEffect(HudFullScreenEffects.ShieldUnbroken);
        Hud.ShowFullScreenEffect(HudFullScreenEffects.Shield);
        Assert.False(Hud.statusShieldUnbroken.ActiveSelf);
        var entry = Hud.statusEffectShield.AnimationState.GetCurrent(0)!;
        Assert.Equal("animation", entry.AnimationName);
        Assert.False(entry.Loop);
    }

    [Theory]
    [InlineData(HudFullScreenEffects.Spiked, "Full")]
    [InlineData(HudFullScreenEffects.SpikedEmpty, "Half")]
    public void Spikes_play_their_animation_on_both_sides_once_and_hide_the_other_spikes(HudFullScreenEffects effect, string animation)
    {
        // Shows the opposite spikes first, so that the later check on the other holder sees it
        // really being switched off.
        Hud.ShowFullScreenEffect(effect == HudFullScreenEffects.Spiked ? HudFullScreenEffects.SpikedEmpty : HudFullScreenEffects.Spiked);
        Hud.ShowFullScreenEffect(effect);
        var sides = effect == HudFullScreenEffects.Spiked
            ? new[] { Hud.statusEffectSpikedFullLeft, Hud.statusEffectSpikedFullRight }
            : new[] { Hud.statusEffectSpikedEmptyLeft, Hud.statusEffectSpikedEmptyRight };
        var other = effect == HudFullScreenEffects.Spiked ? Hud.statusSpikeEmptyHolder : Hud.statusSpikeFullHolder;
        Assert.False(other.ActiveSelf);
        Assert.All(sides, s =>
        {
            var entry = s.AnimationState.GetCurrent(0)!;
            Assert.Equal(animation, entry.AnimationName);
            Assert.False(entry.Loop);
            Assert.True(s.SceneObject.ActiveInHierarchy);
        });
    }

    [Fact]
    public void An_overlay_restarted_within_its_time_is_hidden_by_the_first_request()
    {
        // The first request sets the hide for 1 second. The check comes at 0.5 + 0.55 = 1.05
        // seconds, only 0.55 after the second request, so a timer that started over would leave
        // the overlay on and fail here.
        Hud.ShowFullScreenEffect(HudFullScreenEffects.Fire);
        scene.Wait(0.5f);
        Hud.ShowFullScreenEffect(HudFullScreenEffects.Fire);
        scene.Wait(0.55f);
        Assert.False(Hud.statusBurnedHolder.ActiveSelf);
    }

    [Fact]
    public void The_overlays_let_touches_through_to_the_board()
    {
        Hud.ShowFullScreenEffect(HudFullScreenEffects.Healed);
        Hud.ShowFullScreenEffect(HudFullScreenEffects.Shield);
        Hud.ShowFullScreenEffect(HudFullScreenEffects.Spiked);
        // With three overlays up, a touch on this point may hit nothing or a button. An overlay
        // that caught touches would come back as a hit without a Button, and its name is printed
        // on failure.
        var hit = scene.Menus.Driver.HitAt(new System.Numerics.Vector2(270f, 480f));
        Assert.True(hit is null || hit.GetComponent<Button>() is not null, hit?.Name);
    }
}
