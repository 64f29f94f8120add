namespace Flinkit.Server.Hacks;

/// <summary>"Flinkit:Hacks:Enabled": the test operations answer at all; on by default only in the Development environment.</summary>
public sealed class HacksSettings
{
    public bool Enabled { get; set; }
}
