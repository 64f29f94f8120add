namespace Flinkit.Engine.Components;

/// <summary>The per-frame callbacks a component type may override; only overriders are called.</summary>
[Flags]
enum Callback
{
    None = 0,
    Update = 1,
    LateUpdate = 2,
    FixedUpdate = 4,
    Focus = 8,
    Render = 16,
}
