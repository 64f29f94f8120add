using Flinkit.Engine.Components;
using Flinkit.Engine.Randomness;
using Flinkit.Engine.UI;

namespace Flinkit.Game.UI.Core.Components;

/// <summary>Picks the tiled background picture once per scene, so every tiled background of the scene matches.</summary>
public class BackgroundTileImageDecider : Component
{
    public List<Sprite> tileableOptions = new();

    public static Sprite? GetChosenSprite { get; private set; }

    protected override void Awake() =>
        GetChosenSprite = tileableOptions.Count == 0 ? null : tileableOptions[GameRandom.Shared.Range(0, tileableOptions.Count)];
}
