using System.Collections.Concurrent;
using System.Linq.Expressions;
using System.Runtime.CompilerServices;
using Microsoft.EntityFrameworkCore;
using Microsoft.EntityFrameworkCore.Metadata;

namespace Flinkit.Server.Storage;

/// <summary>
/// The columns one change of a player row moved, as a single UPDATE that checks the row version it read and
/// moves it, so it can run as a plain statement in the write gate's batch instead of through a save.
/// </summary>
public sealed record RowUpdate(string Sql, IReadOnlyList<object?> Values)
{
    /// <summary>The update from the row as read to the row as changed; null when no column moved.</summary>
    public static RowUpdate? ForPlayer(IModel model, Player read, Player changed)
    {
        var columns = PlayerColumns.Of(model);
        var moved = 0UL;
        for (var i = 0; i < columns.Changeable.Length; i++)
            if (!columns.Changeable[i].Same(read, changed)) moved |= 1UL << i;
        if (moved == 0) return null;

        var values = new List<object?>();
        for (var i = 0; i < columns.Changeable.Length; i++)
            if ((moved & (1UL << i)) != 0) values.Add(columns.Changeable[i].ProviderValue(changed));
        values.Add(changed.RowVersion + 1);
        values.Add(changed.Id);
        values.Add(changed.RowVersion);
        return new RowUpdate(columns.Sql(moved), values);
    }

    /// <summary>The player table's columns as a row update writes them, worked out once per model.</summary>
    sealed class PlayerColumns
    {
        static readonly ConditionalWeakTable<IModel, PlayerColumns> ByModel = new();

        readonly ConcurrentDictionary<ulong, string> statements = new();
        readonly string table, id, version;

        PlayerColumns(IEntityType players)
        {
            var store = StoreObjectIdentifier.Table(players.GetTableName()!, players.GetSchema());
            string Column(IProperty property) => Quote(property.GetColumnName(store)!);
            table = Quote(store.Name);
            id = Column(players.FindProperty(nameof(Player.Id))!);
            version = Column(players.FindProperty(nameof(Player.RowVersion))!);
            Changeable = players.GetProperties()
                .Where(p => p.Name is not (nameof(Player.Id) or nameof(Player.RowVersion)))
                .Select(p => new ChangeableColumn(Column(p), SameValue(p), ProviderValue(p)))
                .ToArray();
            // A changed set is kept as bits of one number.
            if (Changeable.Length > 64) throw new InvalidOperationException("the player row has more columns than a row update tracks");
        }

        public ChangeableColumn[] Changeable { get; }

        public static PlayerColumns Of(IModel model) => ByModel.GetValue(model, m => new PlayerColumns(m.FindEntityType(typeof(Player))!));

        /// <summary>The statement for a set of moved columns; parameters in column order, then the new version, the id and the read version.</summary>
        public string Sql(ulong moved) => statements.GetOrAdd(moved, bits =>
        {
            var sets = new List<string>();
            for (var i = 0; i < Changeable.Length; i++)
                if ((bits & (1UL << i)) != 0) sets.Add($"{Changeable[i].Name} = @p{sets.Count}");
            var next = sets.Count;
            sets.Add($"{version} = @p{next}");
            return $"UPDATE {table} SET {string.Join(", ", sets)} WHERE {id} = @p{next + 1} AND {version} = @p{next + 2}";
        });

        static Func<Player, Player, bool> SameValue(IProperty property)
        {
            var (read, changed) = (Expression.Parameter(typeof(Player)), Expression.Parameter(typeof(Player)));
            var comparer = typeof(EqualityComparer<>).MakeGenericType(property.ClrType);
            var equals = Expression.Call(
                Expression.Property(null, comparer.GetProperty(nameof(EqualityComparer<int>.Default))!),
                comparer.GetMethod(nameof(EqualityComparer<int>.Equals), [property.ClrType, property.ClrType])!,
                Expression.Property(read, property.PropertyInfo!),
                Expression.Property(changed, property.PropertyInfo!));
            return Expression.Lambda<Func<Player, Player, bool>>(equals, read, changed).Compile();
        }

        static Func<Player, object?> ProviderValue(IProperty property)
        {
            var getter = property.GetGetter();
            var converter = property.GetTypeMapping().Converter;
            return converter == null
                ? row => getter.GetClrValueUsingContainingEntity(row)
                : row => converter.ConvertToProvider(getter.GetClrValueUsingContainingEntity(row));
        }
    }

    sealed record ChangeableColumn(string Name, Func<Player, Player, bool> Same, Func<Player, object?> ProviderValue);

    static string Quote(string name) => "\"" + name.Replace("\"", "\"\"") + "\"";
}
