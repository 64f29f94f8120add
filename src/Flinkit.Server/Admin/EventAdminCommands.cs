/*
 * Runs the command-line tools that schedule game events and list them. RunAsync matches the
 * arguments, turns the texts into numbers with the Parse methods and passes them to ScheduleAsync,
 * which checks the values against each other, the balancing tables and the stored events before it
 * saves. Parsers and checks alike refuse by throwing ArgumentException, which RunAsync turns into
 * a message and an exit code. Describe gives the same wording to a new event and to a listed one.
 */
using System.Globalization;
using System.Text.Json.Nodes;
using Flinkit.Server.Balancing;
using Flinkit.Server.Events;
using Flinkit.Server.Storage;
using Microsoft.EntityFrameworkCore;

namespace Flinkit.Server.Admin;

/// <summary>
/// admin schedule-event TYPE NAME START DURATION [--sub-type N] [--element E --stat S --amount PERCENT]
/// admin events
/// TYPE is draft, elemental, story or leaderboard; START is Unix seconds, a UTC date-time or "now";
/// DURATION is seconds or a number with d, h or m. An elemental boost needs all three boost options.
/// </summary>
public sealed class EventAdminCommands(GameDb db, BalancingData balancing, TimeProvider clock)
{
    public const int MaxNameLength = 64;
    /// <summary>The last second a date-time can show.</summary>
    const long LatestEnd = 253402300799;
    /// <summary>
    /// A name's position is the number written into an event's details, so reordering the list
    /// changes what new events mean: "ice" is stored as 3.
    /// </summary>
    static readonly string[] Elements = ["normal", "electric", "fire", "ice", "poison", "psychic", "rock", "slime", "ghost"];
    static readonly string[] Stats = ["health", "attack"];

    public const string Usage =
        "usage: admin schedule-event draft|elemental|story|leaderboard NAME START DURATION [--sub-type N] [--element E --stat health|attack --amount PERCENT] | admin events";

    /// <summary>
    /// Returns 0 when the command ran, 1 when an argument was refused and 2 when no command
    /// matched. Only ArgumentException is caught, so a database failure passes through to the
    /// caller.
    /// </summary>
    public async Task<int> RunAsync(string[] args, TextWriter output, TextWriter errors)
    {
        try
        {
            switch (args)
            {
                case ["events"]:
                    foreach (var line in await ListAsync()) output.WriteLine(line);
                    return 0;
                // The slice takes whatever follows the four fixed arguments, possibly nothing.
                // Start, duration and options are all parsed before ScheduleAsync begins, so a
                // malformed one is refused before any query.
                case ["schedule-event", var type, var name, var start, var duration, .. var options]:
                    var scheduled = await ScheduleAsync(type, name, ParseStart(start), ParseDuration(duration), ParseOptions(options));
                    output.WriteLine($"scheduled event {scheduled.Id}: {Describe(scheduled)}");
                    return 0;
                default:
                    errors.WriteLine(Usage);
                    return 2;
            }
        }
        catch (ArgumentException e)
        {
            errors.WriteLine(e.Message);
            return 1;
        }
    }

    /// <summary>Adds an event after checking it against the balancing tables and the events of its kind it would overlap.</summary>
    public async Task<GameEvent> ScheduleAsync(string typeName, string name, long start, long duration, EventOptions options)
    {
        if (!EventTypes.ByName.TryGetValue(typeName, out var type)) throw new ArgumentException($"unknown event type {typeName}");
        name = name.Trim();
        if (name.Length is 0 or > MaxNameLength) throw new ArgumentException($"the name needs 1 to {MaxNameLength} characters");
        // Subtracting from the limit avoids the overflow that start + duration could cause. With a
        // duration of 3600 the last start allowed is 253402297199. Time depends on this bound,
        // since DateTimeOffset cannot represent a later second.
        if (start < 0 || duration < 1 || start > LatestEnd - duration) throw new ArgumentException("the start must be a time and the duration positive, ending by the year 9999");
        // The sub type is an index into the reward tables of a draft or leaderboard. The other
        // types count as having one table, so they accept only 0.
        var tables = type switch
        {
            EventTypes.Draft => balancing.Events.DraftRewards.Count,
            EventTypes.Leaderboard => balancing.Events.Leaderboards.Count,
            _ => 1,
        };
        if (options.SubType < 0 || options.SubType >= tables) throw new ArgumentException($"sub type {options.SubType} has no reward table (0 to {tables - 1})");
        // True as soon as one boost option is present, so even a lone --amount is refused for an
        // event that is not elemental.
        var boost = options.Element != null || options.Stat != null || options.Amount != null;
        if (type == EventTypes.Elemental && (options.Element == null || options.Stat == null || options.Amount == null))
            throw new ArgumentException("an elemental event needs --element, --stat and --amount");
        if (type != EventTypes.Elemental && boost) throw new ArgumentException("only an elemental event takes boost options");
        // Each screen shows the first running event of its kind, so a second one would never be seen.
        var end = start + duration;
        // Both ranges exclude their end, so events may touch: after one that starts at 100 and
        // lasts 50, the next of the same type may start at 150 but not at 149.
        if (await db.Events.AnyAsync(e => e.Type == type && e.Start < end && start < e.Start + e.Duration))
            throw new ArgumentException($"another {EventTypes.NameOf(type)} event runs during that time");

        var gameEvent = new GameEvent
        {
            Type = type,
            SubType = options.SubType,
            Name = name,
            Start = start,
            Duration = duration,
            Details = type == EventTypes.Elemental
                ? new JsonObject { ["type"] = options.Element, ["stat"] = options.Stat, ["amount"] = options.Amount }.ToJsonString()
                : null,
            CreatedAt = clock.GetUtcNow().ToUnixTimeSeconds(),
        };
        db.Events.Add(gameEvent);
        // The save also fills in the generated id, which RunAsync prints.
        await db.SaveChangesAsync();
        return gameEvent;
    }

    public async Task<List<string>> ListAsync()
    {
        var events = await db.Events.AsNoTracking().OrderBy(e => e.Start).ThenBy(e => e.Id).ToListAsync();
        // One grouped query counts the entries of all events. An event without entries has no
        // group, and GetValueOrDefault then shows 0.
        var entries = await db.EventEntries.AsNoTracking().GroupBy(e => e.EventId).Select(g => new { g.Key, Count = g.Count() }).ToDictionaryAsync(g => g.Key, g => g.Count);
        if (events.Count == 0) return ["no events"];
        return events.Select(e => $"{e.Id}  {Describe(e)}  {entries.GetValueOrDefault(e.Id)} entries").ToList();
    }

    string Describe(GameEvent e)
    {
        var now = clock.GetUtcNow().ToUnixTimeSeconds();
        // "Ended" is what remains once an event is neither running nor still to start.
        var state = e.IsRunningAt(now) ? "running" : now < e.Start ? "upcoming" : "ended";
        return $"{EventTypes.NameOf(e.Type)} {e.SubType} \"{e.Name}\" {Time(e.Start)} to {Time(e.End)} {state}" + (e.Details == null ? "" : " " + e.Details);
    }

    static string Time(long unix) => DateTimeOffset.FromUnixTimeSeconds(unix).ToString("yyyy-MM-dd HH:mm:ss'Z'", CultureInfo.InvariantCulture);

    /// <summary>
    /// The forms are tried in order, digits before dates, so "2030" means 2030 seconds after the
    /// epoch and not a year. A date-time without an offset is read as UTC; one that carries an
    /// offset is converted by it.
    /// </summary>
    long ParseStart(string text)
    {
        if (text == "now") return clock.GetUtcNow().ToUnixTimeSeconds();
        if (long.TryParse(text, NumberStyles.None, CultureInfo.InvariantCulture, out var unix)) return unix;
        if (DateTimeOffset.TryParse(text, CultureInfo.InvariantCulture, DateTimeStyles.AssumeUniversal, out var moment)) return moment.ToUnixTimeSeconds();
        throw new ArgumentException($"bad start {text}: Unix seconds, a UTC date-time or now");
    }

    /// <summary>
    /// The last character selects the scale: "2h" gives 2 * 3600 = 7200. In "90" it is no unit, so
    /// the whole text is parsed as seconds. Zero gets through here and is refused by ScheduleAsync.
    /// </summary>
    static long ParseDuration(string text)
    {
        var unit = text.Length > 0 ? char.ToLowerInvariant(text[^1]) : ' ';
        var scale = unit switch { 'd' => 86400L, 'h' => 3600L, 'm' => 60L, 's' => 1L, _ => 0L };
        var digits = scale == 0 ? text : text[..^1];
        // The limit is set for days, the largest scale, and applied to every unit, so the
        // multiplication below cannot overflow.
        if (!long.TryParse(digits, NumberStyles.None, CultureInfo.InvariantCulture, out var amount) || amount > long.MaxValue / 86400)
            throw new ArgumentException($"bad duration {text}: seconds, or a number with d, h or m");
        return amount * (scale == 0 ? 1 : scale);
    }

    static EventOptions ParseOptions(string[] args)
    {
        var options = new EventOptions();
        // Options come in pairs of name and value, hence the step of two. Each pair copies the
        // record with one property changed, so a repeated option keeps its last value.
        for (var i = 0; i < args.Length; i += 2)
        {
            if (i + 1 >= args.Length) throw new ArgumentException($"{args[i]} needs a value");
            var value = args[i + 1];
            options = args[i] switch
            {
                "--sub-type" => options with { SubType = Number(value, "sub type") },
                "--element" => options with { Element = Named(value, Elements, "element") },
                "--stat" => options with { Stat = Named(value, Stats, "stat") },
                "--amount" => options with { Amount = Percent(value) },
                _ => throw new ArgumentException($"unknown option {args[i]}"),
            };
        }
        return options;
    }

    /// <summary>
    /// Accepts a name in any case or its index, so "Ice" and "3" both give 3. NumberStyles.None
    /// allows no sign, which is why only the upper bound needs checking.
    /// </summary>
    static int Named(string value, string[] names, string what)
    {
        var index = Array.IndexOf(names, value.ToLowerInvariant());
        if (index >= 0) return index;
        if (int.TryParse(value, NumberStyles.None, CultureInfo.InvariantCulture, out var number) && number < names.Length) return number;
        throw new ArgumentException($"unknown {what} {value}: {string.Join(", ", names)}");
    }

    /// <summary>A decrease of a whole stat or more would leave cards with nothing.</summary>
    static int Percent(string value)
    {
        // A leading sign is allowed here, unlike in the other numbers, because a boost may also
        // lower a stat.
        var amount = int.TryParse(value, NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out var n) ? n : throw new ArgumentException($"bad amount {value}");
        return amount is > -100 and <= 1000 ? amount : throw new ArgumentException("the amount must lie between -99 and 1000 percent");
    }

    /// <summary>
    /// Takes digits only, so the result is never negative; ScheduleAsync checks it against the
    /// number of reward tables.
    /// </summary>
    static int Number(string value, string what) =>
        int.TryParse(value, NumberStyles.None, CultureInfo.InvariantCulture, out var n) ? n : throw new ArgumentException($"bad {what} {value}");
}

/// <summary>The optional parts of a scheduled event: its reward table and, for an elemental boost, the boost.</summary>
public sealed record EventOptions(int SubType = 0, int? Element = null, int? Stat = null, int? Amount = null);
