/*
 * Extends the reward row with a fainter second amount, added through the Build hook and filled
 * before the base class fills the rest.
 */
using System.Globalization;
using System.Numerics;
using Flinkit.Engine.Graphics;
using Flinkit.Engine.Scenes;
using Flinkit.Engine.UI;
using Flinkit.Game.Data;
using Flinkit.Game.UI.Core.Menus;

namespace Flinkit.Game.UI.Hub;

/// <summary>A reward row that also shows the amount the offer improves on.</summary>
public sealed class IapOfferOfferItem : IapOfferRewardItem
{
    public Text originalAmountText = null!;

    /// <summary>
    /// Runs as the last step of Create, so the text exists before SetUp can be called on the
    /// finished row.
    /// </summary>
    protected override void Build(SceneObject _row)
    {
        var area = MenuLayout.Box(_row, "OriginalAmountArea", new Vector2(0.5f, 0.5f), new Vector2(120f, -80f), new Vector2(500f, 60f), Colour.Clear);
        area.RaycastTarget = false;
        originalAmountText = MenuLayout.Label(area.SceneObject, "OriginalAmount", "", 40f, new Colour(1f, 1f, 1f, 0.6f));
    }

    public override void SetUp(RewardInfo _reward)
    {
        // Written for any reward type, even one the base row does not handle; 1500 reads "1,500"
        // in an English culture.
        originalAmountText.Value = _reward.originalAmount.ToString("N0", CultureInfo.CurrentCulture);
        base.SetUp(_reward);
    }
}
