namespace Flinkit.Game.UI.Core.Menus;

/// <summary>
/// One step of the trophy road as the rank slider measures it: a trophy-road reward or a rank badge, by its index in
/// its own table and the trophies it needs.
/// </summary>
public readonly record struct RankInfoType(int arrayIndex, int pointsNeeded, bool isBadgeItem);
