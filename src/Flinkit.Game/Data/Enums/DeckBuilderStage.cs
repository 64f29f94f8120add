namespace Flinkit.Game.Data;

/// <summary>The stage of a card-draft event entry.</summary>
public enum DeckBuilderStage
{
    None = 0,
    Draft = 1,
    Battle = 2,
    Claim = 3,
}
