namespace Flinkit.Engine.Platform;

/// <summary>The clipboard of the window backend; without one (headless) a clipboard of our own process.</summary>
public static class Clipboard
{
    public static IClipboard Backend { get; set; } = new ProcessClipboard();

    public static string Text
    {
        get => Backend.GetText();
        set => Backend.SetText(value ?? "");
    }
}
