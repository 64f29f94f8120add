/*
 * Checks the hit banner through what a player would read. Shown turns the holder and its labels
 * into one text or null, and tests feed hits through AddToMultiHit, let time pass or switch the
 * turn.
 */
using Flinkit.Game.Data;
using Flinkit.Game.Tests.UI.Core.Menus;
using Flinkit.Game.UI.Battle;

namespace Flinkit.Game.Tests.UI.Battle;

/// <summary>The banner that names the hits of one shot.</summary>
[Collection(EngineWorld.Name)]
public sealed class MenuHudMultiHitTests : IDisposable
{
    readonly HudScene scene = new();

    public MenuHudMultiHitTests() => scene.Begin(side: 0);

    public void Dispose() => scene.Dispose();

    MenuHud Hud => scene.Hud;

    /// <summary>The text the banner shows, or null while it is hidden.</summary>
    string? Shown()
    {
        if (!Hud.multiHitHolder.ActiveSelf) return null;
        var labels = new[] { Hud.multiHit2, Hud.multiHit3, Hud.multiHit4, Hud.multiHit5, Hud.multiHit6 };
        // Single also fails when two labels are on together, so a label left over from the
        // previous count is caught.
        return Assert.Single(labels, l => l.ActiveSelf).GetComponentInChildren<Flinkit.Engine.UI.Text>()!.Value;
    }

    [Fact]
    public void Hits_one_to_seven_show_nothing_then_each_count_and_the_top_label_from_six_on()
    {
        var shown = new List<string?>();
        for (int hit = 1; hit <= 7; hit++)
        {
            Hud.AddToMultiHit();
            shown.Add(Shown());
        }
        Assert.Equal([null, "DOUBLE HIT!", "TRIPLE HIT!", "QUADRUPLE HIT!", "PENTA HIT!", "UNSTOPPABLE!", "UNSTOPPABLE!"], shown);
    }

    [Fact]
    public void The_banner_hides_one_point_two_seconds_after_the_latest_hit()
    {
        Hud.AddToMultiHit();
        Hud.AddToMultiHit();
        // The third hit comes at 1 second. At 2.1 the second hit's time is long over, yet the
        // banner stays; 1.25 after the third hit it is gone.
        scene.Wait(1f);
        Hud.AddToMultiHit();
        scene.Wait(1.1f);
        Assert.Equal("TRIPLE HIT!", Shown());
        scene.Wait(0.15f);
        Assert.Null(Shown());
    }

    [Fact]
    public void A_turn_switch_starts_the_count_again_so_the_next_shots_second_hit_is_a_double()
    {
        scene.Wait(0.3f);
        // Four hits leave a count that would make the next hits the fifth and sixth, so a missing
        // reset could not pass as a double.
        for (int i = 0; i < 4; i++) Hud.AddToMultiHit();
        TempData.currentPlayerIndex = 1;
        Hud.SwitchPlayer();
        Assert.Equal(0, Hud.multiHitCount);

        Hud.AddToMultiHit();
        Hud.AddToMultiHit();
        Assert.Equal("DOUBLE HIT!", Shown());
    }
}
