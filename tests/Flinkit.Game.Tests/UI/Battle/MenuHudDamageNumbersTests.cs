/*
 * Checks the numbers that float up from the pieces in battle: their text, colour, place and
 * lifetime, and the pool they come from. The constructor begins a battle, then tests call
 * ShowDamageText, let time pass with Wait, and look through damageTextList, where an active object
 * is a number on screen. A number whose time is up is hidden and used again, so the list grows
 * only when all its entries are showing.
 */
using System.Numerics;
using Flinkit.Engine.Graphics;
using Flinkit.Game.Tests.UI.Core.Menus;
using Flinkit.Game.UI.Battle;

namespace Flinkit.Game.Tests.UI.Battle;

/// <summary>The floating numbers at the pieces and their pool.</summary>
[Collection(EngineWorld.Name)]
public sealed class MenuHudDamageNumbersTests : IDisposable
{
    readonly HudScene scene = new();

    public MenuHudDamageNumbersTests() => scene.Begin(side: 0);

    public void Dispose() => scene.Dispose();

    MenuHud Hud => scene.Hud;

    /// <summary>
    /// The amount is damage, so its sign is turned round: healing of 25 arrives as -25 and reads
    /// +25. Zero counts as damage and reads -0.
    /// </summary>
    [Theory]
    [InlineData(-25f, "+25")]
    [InlineData(37.5f, "-37.5")]
    [InlineData(0f, "-0")]
    [InlineData(400f, "-400")]
    [InlineData(-0.1f, "+0.1")]
    public void Damage_reads_minus_and_healing_plus(float amount, string text) => Assert.Equal(text, DamageText.Format(amount));

    [Fact]
    public void A_computed_negative_zero_shows_as_a_plain_minus_zero()
    {
        // A zero with its sign bit set equals 0 in comparisons but can print a minus of its own,
        // which must not add to or replace the one the format puts in front.
        float negativeZero = MathF.CopySign(0f, -1f);

        Hud.ShowDamageText(negativeZero, new Vector3(270f, 480f, 0f), Colour.White);

        Assert.Equal("-0", Hud.damageTextList.Single(d => d.SceneObject.ActiveSelf).damageText.Value);
    }

    [Fact]
    public void A_number_shows_at_the_screen_point_in_its_colour_for_one_second_drifting_up()
    {
        var red = new Colour(1f, 0f, 0f);
        Hud.ShowDamageText(150f, new Vector3(270f, 480f, 0f), red);
        var shown = Hud.damageTextList.Single(d => d.SceneObject.ActiveSelf);
        Assert.Equal("-150", shown.damageText.Value);
        Assert.Equal(red, shown.damageText.Colour);
        var centre = scene.Menus.Driver.ScreenCentre(shown.SceneObject);
        Assert.InRange(Vector2.Distance(centre, new Vector2(270f, 480f)), 0f, 1f);

        scene.Wait(0.9f);
        Assert.True(shown.SceneObject.ActiveSelf);
        // Screen Y grows downwards, so drifting up means a smaller value: below 470 after 0.9 s,
        // from a start at 480.
        Assert.True(scene.Menus.Driver.ScreenCentre(shown.SceneObject).Y < 480f - 10f);
        // Brings the total to 1.05 s, just past the one second a number lasts.
        scene.Wait(0.15f);
        Assert.False(shown.SceneObject.ActiveSelf);
    }

    [Fact]
    public void The_pool_starts_with_twenty_hidden_numbers_and_the_template_first()
    {
        Assert.Equal(20, Hud.damageTextList.Count);
        // The template is itself one of the twenty, not an extra object beside them, and the
        // Distinct check rules out an entry listed twice.
        Assert.Same(Hud.damageTextPrefab, Hud.damageTextList[0]);
        Assert.Equal(20, Hud.damageTextList.Distinct().Count());
        Assert.All(Hud.damageTextList, d => Assert.False(d.SceneObject.ActiveSelf));
    }

    [Fact]
    public void The_twenty_first_number_at_once_grows_the_pool_which_later_numbers_reuse()
    {
        // No time passes between the calls, so the first twenty numbers are all still in use when
        // i reaches 20. That call has to add an entry, at index 20 with the text -20.
        for (int i = 0; i < 21; i++) Hud.ShowDamageText(i, Vector3.Zero, Colour.White);
        Assert.Equal(21, Hud.damageTextList.Count);
        Assert.All(Hud.damageTextList, d => Assert.True(d.SceneObject.ActiveSelf));
        Assert.Equal("-20", Hud.damageTextList[20].damageText.Value);

        scene.Wait(1.1f);
        Assert.All(Hud.damageTextList, d => Assert.False(d.SceneObject.ActiveSelf));
        // With all 21 hidden again, this round fits the grown pool without adding to it. The 99
        // that follows finds none free and makes the twenty-second.
        for (int i = 0; i < 21; i++) Hud.ShowDamageText(i, Vector3.Zero, Colour.White);
        Assert.Equal(21, Hud.damageTextList.Count);
        Hud.ShowDamageText(99f, Vector3.Zero, Colour.White);
        Assert.Equal(22, Hud.damageTextList.Count);
    }

    [Fact]
    public void A_new_battle_hides_the_numbers_still_showing()
    {
        Hud.ShowDamageText(10f, Vector3.Zero, Colour.White);
        // The test lets no time pass with Wait, so it is the new battle that has to hide the
        // number, not the end of its second on screen.
        scene.Begin(side: 0);
        Assert.All(Hud.damageTextList, d => Assert.False(d.SceneObject.ActiveSelf));
    }
}
