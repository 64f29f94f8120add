namespace Flinkit.Engine.UI;

/// <summary>Something a single component keeps for itself: an event's listeners, a text's lines, a mesh.</summary>
public interface IOwnedState
{
    object? Owner { get; set; }
}

/// <summary>
/// Copying a template copies its components field by field, so a copy starts out holding the original's
/// events and caches. Reading them through <see cref="Own"/> gives each component its own: the copy gets a
/// fresh, empty one the first time it asks, and the original keeps its listeners to itself.
/// </summary>
public static class OwnedState
{
    public static T Own<T>(ref T? field, object owner) where T : class, IOwnedState, new()
    {
        if (field is not null && ReferenceEquals(field.Owner, owner)) return field;
        if (field is not null && field.Owner is null)
        {
            field.Owner = owner;
            return field;
        }
        field = new T { Owner = owner };
        return field;
    }
}
