using Microsoft.EntityFrameworkCore;
using Microsoft.EntityFrameworkCore.ChangeTracking;
using Microsoft.EntityFrameworkCore.Metadata;

namespace Flinkit.Server.Storage;

/// <summary>
/// The changed columns of one tracked player row as a single UPDATE that checks the row version it read and
/// moves it, so it can run as a plain statement in the write gate's batch instead of through a save.
/// </summary>
public sealed record RowUpdate(string Sql, IReadOnlyList<object?> Values)
{
    /// <summary>The update of the entry's changes; null when nothing changed.</summary>
    public static RowUpdate? ForPlayer(EntityEntry<Player> entry)
    {
        entry.DetectChanges();
        var changed = entry.Properties.Where(p => p.IsModified && p.Metadata.Name != nameof(Player.RowVersion)).ToList();
        if (changed.Count == 0) return null;
        var table = StoreObjectIdentifier.Table(entry.Metadata.GetTableName()!, entry.Metadata.GetSchema());
        string Column(string property) => Quote(entry.Metadata.FindProperty(property)!.GetColumnName(table)!);
        var values = new List<object?>();
        string Parameter(object? value)
        {
            values.Add(value);
            return "@p" + (values.Count - 1);
        }

        var version = entry.Entity.RowVersion;
        var sets = changed.Select(p => $"{Quote(p.Metadata.GetColumnName(table)!)} = {Parameter(ProviderValue(p))}").ToList();
        sets.Add($"{Column(nameof(Player.RowVersion))} = {Parameter(version + 1)}");
        var sql = $"UPDATE {Quote(table.Name)} SET {string.Join(", ", sets)} " +
                  $"WHERE {Column(nameof(Player.Id))} = {Parameter(entry.Entity.Id)} AND {Column(nameof(Player.RowVersion))} = {Parameter(version)}";
        return new RowUpdate(sql, values);
    }

    static object? ProviderValue(PropertyEntry property)
    {
        var converter = property.Metadata.GetTypeMapping().Converter;
        return converter == null ? property.CurrentValue : converter.ConvertToProvider(property.CurrentValue);
    }

    static string Quote(string name) => "\"" + name.Replace("\"", "\"\"") + "\"";
}
