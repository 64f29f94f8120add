namespace Flinkit.Engine.Diagnostics;

public enum LogLevel { Info, Warning, Error }

public readonly record struct LogEntry(LogLevel Level, string Message);

/// <summary>
/// The game's log. Messages carry their class prefix themselves ("GameController:: ...").
/// Tests open a capture to read what was written while it lives.
/// </summary>
public static class Log
{
    static readonly object Gate = new();
    static readonly List<LogCapture> Captures = new();

    public static LogLevel MinimumLevel { get; set; } = LogLevel.Info;

    /// <summary>Where lines go besides captures; the desktop program points this at the console.</summary>
    public static Action<LogEntry>? Sink { get; set; }

    public static void Info(string message) => Write(LogLevel.Info, message);
    public static void Warning(string message) => Write(LogLevel.Warning, message);
    public static void Error(string message) => Write(LogLevel.Error, message);

    public static void Write(LogLevel level, string message)
    {
        var entry = new LogEntry(level, message);
        lock (Gate)
        {
            foreach (var capture in Captures) capture.Add(entry);
        }
        if (level >= MinimumLevel) Sink?.Invoke(entry);
    }

    /// <summary>A writer that puts "ClassName:: " before each message.</summary>
    public static ClassLog For<T>() => new(typeof(T).Name);

    public static ClassLog For(string className) => new(className);

    public static LogCapture Capture()
    {
        var capture = new LogCapture();
        lock (Gate) Captures.Add(capture);
        return capture;
    }

    internal static void Release(LogCapture capture)
    {
        lock (Gate) Captures.Remove(capture);
    }
}

/// <summary>Collects every entry written while it is open; dispose to stop.</summary>
public sealed class LogCapture : IDisposable
{
    readonly List<LogEntry> entries = new();

    public IReadOnlyList<LogEntry> Entries
    {
        get { lock (entries) return entries.ToArray(); }
    }

    public IEnumerable<string> Messages => Entries.Select(e => e.Message);

    public bool Contains(string text) => Entries.Any(e => e.Message.Contains(text, StringComparison.Ordinal));

    internal void Add(LogEntry entry)
    {
        lock (entries) entries.Add(entry);
    }

    public void Dispose() => Log.Release(this);
}
