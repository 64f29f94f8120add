namespace Flinkit.Game.Modes;

/// <summary>How a catch ended for the player: only a capture the server accepted counts as caught.</summary>
public enum OpenWorldCatchOutcome
{
    GotAway = 0,
    Caught = 1,
    /// <summary>A kind caught before in this chapter; the server pays each kind once.</summary>
    AlreadyCaught = 2,
    /// <summary>Won, but the server refused the capture or could not be reached.</summary>
    NotSaved = 3,
}
