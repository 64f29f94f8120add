namespace Flinkit.Server.Hacks;

/// <summary>One call of a test operation, allowed or refused.</summary>
public sealed class HacksAuditEntry
{
    public int Id { get; set; }
    public string PlayerId { get; set; } = "";
    public string Operation { get; set; } = "";
    public string Details { get; set; } = "";
    public bool Allowed { get; set; }
    public long At { get; set; }
}

/// <summary>A developer account that has turned the test functions on.</summary>
public sealed class HacksAccount
{
    public string PlayerId { get; set; } = "";
    public long EnabledAt { get; set; }
}
