namespace Flinkit.Desktop.Tests.Support;

/// <summary>Raylib has one window per process, so every class that needs it shares it and runs in turn.</summary>
[CollectionDefinition(Name)]
public sealed class RaylibWindowCollection : ICollectionFixture<RaylibWindow>
{
    public const string Name = "Raylib window";
}
