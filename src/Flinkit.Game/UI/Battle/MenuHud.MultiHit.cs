using System.Numerics;
using Flinkit.Engine.Scenes;
using Flinkit.Engine.Time;
using Flinkit.Game.UI.Core.Menus;

namespace Flinkit.Game.UI.Battle;

/// <summary>The banner that names a shot's hits from the second on; it stays 1.2 s after the latest hit.</summary>
public partial class MenuHud
{
    const float MultiHitSeconds = 1.2f;

    /// <summary>The banner's labels for 2, 3, 4, 5, and 6 or more hits.</summary>
    public static readonly string[] MultiHitTexts = ["DOUBLE HIT!", "TRIPLE HIT!", "QUADRUPLE HIT!", "PENTA HIT!", "UNSTOPPABLE!"];

    public SceneObject multiHitHolder = null!;
    public SceneObject multiHit2 = null!, multiHit3 = null!, multiHit4 = null!, multiHit5 = null!, multiHit6 = null!;

    SceneObject[] MultiHitLabels => [multiHit2, multiHit3, multiHit4, multiHit5, multiHit6];

    void BuildMultiHit(SceneObject root)
    {
        multiHitHolder = MenuLayout.Box(root, "MultiHit", new Vector2(0.5f, 0.5f), new Vector2(0f, 420f), new Vector2(760f, 150f), MenuLayout.Gold).SceneObject;
        var labels = new SceneObject[MultiHitTexts.Length];
        for (int i = 0; i < labels.Length; i++)
            labels[i] = MenuLayout.Label(multiHitHolder, "MultiHit" + (i + 2), MultiHitTexts[i], 92f, MenuLayout.Ink).SceneObject;
        (multiHit2, multiHit3, multiHit4, multiHit5, multiHit6) = (labels[0], labels[1], labels[2], labels[3], labels[4]);
        multiHitHolder.SetActive(false);
    }

    /// <summary>Counts a hit of the shot in play; from the second hit the banner names the count.</summary>
    public void AddToMultiHit()
    {
        multiHitCount++;
        if (multiHitCount < 2) return;
        int shown = Math.Min(multiHitCount, 6) - 2;
        var labels = MultiHitLabels;
        for (int i = 0; i < labels.Length; i++) labels[i].SetActive(i == shown);
        multiHitHolder.SetActive(true);
        multiHitTimeLeft = MultiHitSeconds;
    }

    void TickMultiHit()
    {
        if (multiHitTimeLeft <= 0f) return;
        multiHitTimeLeft -= GameTime.DeltaTime;
        if (multiHitTimeLeft <= 0f) multiHitHolder.SetActive(false);
    }
}
