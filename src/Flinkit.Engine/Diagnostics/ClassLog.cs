namespace Flinkit.Engine.Diagnostics;

/// <summary>
/// Writes to <see cref="Log"/> with the class-name prefix the game's lines carry
/// ("GameController:: App has lost focus for too long. Resetting to preloader").
/// </summary>
public readonly struct ClassLog
{
    readonly string prefix;

    public ClassLog(string className) => prefix = className + ":: ";

    public void Info(string message) => Log.Info(prefix + message);
    public void Warning(string message) => Log.Warning(prefix + message);
    public void Error(string message) => Log.Error(prefix + message);
}
