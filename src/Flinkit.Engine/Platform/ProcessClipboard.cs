namespace Flinkit.Engine.Platform;

/// <summary>A clipboard that lives only as long as the process, for headless runs.</summary>
public sealed class ProcessClipboard : IClipboard
{
    string text = "";

    public string GetText() => text;
    public void SetText(string value) => text = value ?? "";
}
