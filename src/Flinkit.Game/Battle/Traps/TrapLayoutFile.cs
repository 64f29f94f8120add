/*
 * Turns the trap layout JSON into templates in three stages: Load deserialises the file, Check
 * rejects inconsistent entries, and BuildTemplates makes one object tree per layout.
 * TrapController takes the templates from Default when it is created and later copies one onto the
 * board. Read, parse and rule failures surface as InvalidDataException, so building can rely on
 * checked sizes and hit counts.
 */
using System.Numerics;
using System.Text.Json;
using System.Text.Json.Serialization;
using Flinkit.Engine.Scenes;
using Flinkit.Game.Data;

namespace Flinkit.Game.Battle;

/// <summary>
/// The authored trap layouts (Content/traplayouts.json), read and checked once, and turned into the layout
/// templates the trap controller copies onto the board. Positions and sizes are board world units.
/// </summary>
public sealed class TrapLayoutFile
{
    public const string FileName = "traplayouts.json";

    public enum TrapKind { Generic, Destructible, DroppableSpike, NeutralPuck }

    /// <summary>
    /// A key left out of the JSON keeps the value set here, so an entry without damage deals 150
    /// and one without a kind is Generic.
    /// </summary>
    public sealed class Entry
    {
        public TrapKind kind;
        /// <summary>
        /// Used for the Generic kind; the other kinds ignore it.
        /// </summary>
        public GenericTrap.TrapType trapType;
        public float x;
        public float y;
        /// <summary>
        /// Above 0 it makes the trap a circle and the half sizes go unused; at 0 they give a box.
        /// </summary>
        public float radius;
        public float halfWidth;
        public float halfHeight;
        public float damage = 150f;
        /// <summary>
        /// Hits a Destructible block takes, and so the number of its state objects.
        /// </summary>
        public int hits;
    }

    public sealed class Layout
    {
        public string name = "";
        public List<Entry> traps = new();
    }

    /// <summary>
    /// List order is the index TrapController draws and spawns by, so reordering the file changes
    /// which layout an index means.
    /// </summary>
    public List<Layout> layouts = new();

    /// <summary>
    /// The data classes hold fields, which the serialiser skips unless told otherwise. Unknown keys
    /// and numeric enum values are refused, so a misspelt key stops the load instead of silently
    /// leaving a default.
    /// </summary>
    static readonly JsonSerializerOptions Options = new()
    {
        IncludeFields = true,
        ReadCommentHandling = JsonCommentHandling.Skip,
        UnmappedMemberHandling = JsonUnmappedMemberHandling.Disallow,
        Converters = { new JsonStringEnumConverter(allowIntegerValues: false) },
    };

    /// <summary>
    /// Loaded on first use. A failed load is remembered too: later reads of Default throw the same
    /// exception without trying the file again.
    /// </summary>
    static readonly Lazy<TrapLayoutFile> DefaultFile = new(() => Load(Path.Combine(GameContent.DefaultFolder, FileName)));

    public static TrapLayoutFile Default => DefaultFile.Value;

    /// <summary>Reads and checks the file; an unreadable or inconsistent one stops with the file's name.</summary>
    public static TrapLayoutFile Load(string _path)
    {
        TrapLayoutFile file;
        try
        {
            // The null case is a file holding the JSON literal null; a file with no text raises
            // JsonException instead. InvalidDataException is not in the filter below, so it passes
            // through unwrapped.
            file = JsonSerializer.Deserialize<TrapLayoutFile>(File.ReadAllText(_path), Options) ?? throw new InvalidDataException($"{FileName}: the file is empty");
        }
        catch (Exception e) when (e is JsonException or IOException or UnauthorizedAccessException or NotSupportedException)
        {
            throw new InvalidDataException($"{FileName}: {e.Message}", e);
        }
        file.Check();
        return file;
    }

    /// <summary>
    /// Stops at the first broken rule. Messages name the layout, so names must be present before
    /// the trap rules run.
    /// </summary>
    void Check()
    {
        foreach (var layout in layouts)
        {
            Require(!string.IsNullOrWhiteSpace(layout.name), "every layout needs a name");
            Require(layout.traps.Count > 0, $"layout \"{layout.name}\" places no trap");
            foreach (var trap in layout.traps)
            {
                Require(Enum.IsDefined(trap.kind) && Enum.IsDefined(trap.trapType), $"layout \"{layout.name}\" has a trap of an unknown kind");
                // A box needs both half sizes: radius 0 with 0.5 by 0 is refused.
                Require(trap.radius > 0 || (trap.halfWidth > 0 && trap.halfHeight > 0), $"layout \"{layout.name}\" has a trap with no size");
                // Only blocks need hits; other kinds may leave it at 0.
                Require(trap.kind != TrapKind.Destructible || trap.hits > 0, $"layout \"{layout.name}\" has a block that never breaks");
            }
        }
    }

    static void Require(bool _condition, string _message)
    {
        if (!_condition) throw new InvalidDataException($"{FileName}: {_message}");
    }

    /// <summary>One template per layout, each trap a direct child in file order.</summary>
    public List<TrapLayout> BuildTemplates() => layouts.Select(BuildTemplate).ToList();

    static TrapLayout BuildTemplate(Layout _layout)
    {
        var root = SceneObject.CreateTemplate(_layout.name);
        var layout = root.AddComponent<TrapLayout>();
        layout.layoutName = _layout.name;
        for (int i = 0; i < _layout.traps.Count; i++) BuildTrap(_layout.traps[i], i, root);
        // Must follow the loop, since the list is gathered from the children that BuildTrap
        // attaches.
        layout.EditorRefreshTrapsList();
        return layout;
    }

    static void BuildTrap(Entry _entry, int _index, SceneObject _parent)
    {
        var trapObject = new SceneObject($"{_entry.kind} {_index}", _parent);
        trapObject.Transform.LocalPosition = new Vector3(_entry.x, _entry.y, 0f);
        TrapBase trap;
        switch (_entry.kind)
        {
            case TrapKind.Destructible:
                var block = trapObject.AddComponent<DestructibleTrap>();
                // With 3 hits this makes State 0, State 1 and State 2.
                block.stateOfDestructionArray = Enumerable.Range(0, _entry.hits).Select(h => new SceneObject($"State {h}", trapObject)).ToArray();
                trap = block;
                break;
            case TrapKind.DroppableSpike:
                var spike = trapObject.AddComponent<DroppableSpikeTrap>();
                spike.neutralSpikeObj = new SceneObject("NeutralSpike", trapObject);
                spike.playerSpikeObj = new SceneObject("PlayerSpike", trapObject);
                spike.opponentSpikeObj = new SceneObject("OpponentSpike", trapObject);
                // A spike laid with the board is neutral: it hurts the first piece of either side.
                spike.playerSpikeObj.SetActive(false);
                spike.opponentSpikeObj.SetActive(false);
                trap = spike;
                break;
            case TrapKind.NeutralPuck:
                // The index counts the layout's traps of every kind, so neutral bodies in one
                // layout get distinct sort orders: the third entry gets 100 + 2 = 102.
                trap = trapObject.AddComponent<NeutralPuckTrap>();
                ((NeutralPuckTrap)trap).sortOrder = NeutralPuckTrap.SortOrderBase + _index;
                break;
            default:
                var generic = trapObject.AddComponent<GenericTrap>();
                generic.trapType = _entry.trapType;
                // A wall is the one generic kind with a solid collider; the others are triggers
                // that report a touch.
                generic.isTrigger = _entry.trapType != GenericTrap.TrapType.Wall;
                trap = generic;
                break;
        }
        // Shared by all kinds and written last, so the file's radius replaces the 0.35 a
        // NeutralPuckTrap sets for itself. TrapBase.Awake builds the collider from these values,
        // so they must be in place before it runs.
        trap.damageAmount = _entry.damage;
        trap.radius = _entry.radius;
        trap.halfExtents = new Vector2(_entry.halfWidth, _entry.halfHeight);
    }
}
