using System.Data.Common;
using Microsoft.EntityFrameworkCore.Diagnostics;

namespace Flinkit.Server.Storage;

/// <summary>The pooled contexts' SQLite connections are ones that stay open across requests.</summary>
public sealed class SqliteSessionSettings : DbConnectionInterceptor
{
    public override InterceptionResult<DbConnection> ConnectionCreating(ConnectionCreatingEventData eventData, InterceptionResult<DbConnection> result) =>
        InterceptionResult<DbConnection>.SuppressWithResult(new KeptOpenConnection(eventData.ConnectionString!));
}
