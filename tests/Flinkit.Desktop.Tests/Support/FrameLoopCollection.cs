namespace Flinkit.Desktop.Tests.Support;

/// <summary>The engine's frame loop is process-wide; classes that start it run one at a time.</summary>
[CollectionDefinition(Name)]
public sealed class FrameLoopCollection
{
    public const string Name = "Frame loop";
}
