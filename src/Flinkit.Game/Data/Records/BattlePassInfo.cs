namespace Flinkit.Game.Data;

/// <summary>One battle-pass season.</summary>
public sealed class BattlePassInfo
{
    public int seasonIndex;
    public string seasonName = null!;
    public string seasonHeaderUrl = null!;
    public DateTime startTime;
    public DateTime endTime;
    /// <summary>The downloaded header picture; none until it arrives.</summary>
    public Flinkit.Engine.Graphics.Texture? seasonHeaderSprite;
    public BattlePassLevelInfo[] levelsInfo = null!;
}
