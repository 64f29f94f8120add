/*
 * Checks how the TolSave value types turn values into preference entries and back: numbers, bools,
 * dates, arrays, lists, objects and enums. A test usually writes on one side, through a value or
 * straight into Preferences, and checks the other. A value caches what it has read, so tests that
 * need a second read from the store call ResetTolSaveClasses or restart the sandbox first.
 * Preferences and that reset are global, hence the shared collection.
 */
using Flinkit.Engine.Storage;
using Flinkit.Game.Data;
using TolSave;

namespace Flinkit.Game.Tests.Data.Save;

[Collection(DataGlobalState.Name)]
public class TolSaveValueTests : IDisposable
{
    readonly PreferencesSandbox sandbox = new();

    public void Dispose() => sandbox.Dispose();

    [Fact]
    public void Missing_entries_read_their_defaults()
    {
        Assert.Equal(7, new TolSaveInt("i", 7).Value);
        Assert.Equal(1.5f, new TolSaveFloat("f", 1.5f).Value);
        Assert.Equal("x", new TolSaveString("s", "x").Value);
        Assert.True(new TolSaveBool("b", true).Value);
    }

    [Fact]
    public void Assigning_writes_through_without_marking_loaded()
    {
        var number = new TolSaveInt("i", 0);

        number.Value = 42;

        // Assigning stores the value but leaves isLoaded false, so the next read goes to the store
        // again and picks up the 43 written behind the object's back.
        Assert.False(number.isLoaded);
        Assert.Equal(42, Preferences.GetInt("i"));
        Preferences.SetInt("i", 43);
        Assert.Equal(43, number.Value);
        Assert.True(number.isLoaded);
        // The read above has filled the cache, so this later change to the store is not seen and
        // the value stays 43.
        Preferences.SetInt("i", 44);
        Assert.Equal(43, number.Value);
    }

    /// <summary>
    /// The default passed below is true, so the false results for 0, 2 and -1 come from the stored
    /// number and not from the default.
    /// </summary>
    [Theory]
    [InlineData(1, true)]
    [InlineData(0, false)]
    [InlineData(2, false)]
    [InlineData(-1, false)]
    public void Bools_are_true_only_for_one(int _stored, bool _value)
    {
        Preferences.SetInt("b", _stored);

        Assert.Equal(_value, new TolSaveBool("b", true).Value);
    }

    [Fact]
    public void Bools_are_written_as_one_and_zero()
    {
        var flag = new TolSaveBool("b", false);

        flag.Value = true;
        Assert.Equal(1, Preferences.GetInt("b"));
        flag.Value = false;
        Assert.Equal(0, Preferences.GetInt("b"));
    }

    [Fact]
    public void Dates_are_written_as_utc_parts_without_leading_zeros()
    {
        new TolSaveDateTime("when").Value = new DateTime(2024, 3, 7, 9, 5, 0, DateTimeKind.Utc);

        // The entry's key is the given name plus "Date"; nothing is stored under the bare name.
        // The parts run from year to second and are not padded, so 09:05:00 becomes 9:5:0.
        Assert.Equal("2024:3:7:9:5:0", Preferences.GetString("whenDate"));
        Assert.False(Preferences.HasKey("when"));
    }

    [Fact]
    public void A_partial_date_takes_the_rest_from_the_default()
    {
        // Three parts are given, so year, month and day come from the text and 13:14:15 from the
        // default.
        Preferences.SetString("whenDate", "2024:3:7");

        var value = new TolSaveDateTime("when", new DateTime(2000, 1, 1, 13, 14, 15, DateTimeKind.Utc)).Value;

        Assert.Equal(new DateTime(2024, 3, 7, 13, 14, 15, DateTimeKind.Utc), value.ToUniversalTime());
        // Values come back as local time, which is why the date tests convert to UTC before
        // comparing.
        Assert.Equal(DateTimeKind.Local, value.Kind);
    }

    /// <summary>
    /// Month 13 cannot form a date, and then the whole default is used: the valid year 2024 is not
    /// kept.
    /// </summary>
    [Theory]
    [InlineData("2024:13:7:0:0:0")]
    [InlineData("")]
    public void An_impossible_or_empty_date_reads_as_the_default(string _text)
    {
        Preferences.SetString("whenDate", _text);
        var fallback = new DateTime(2001, 2, 3, 4, 5, 6, DateTimeKind.Utc);

        Assert.Equal(fallback, new TolSaveDateTime("when", fallback).Value.ToUniversalTime());
    }

    [Fact]
    public void The_older_six_entry_date_is_converted_once()
    {
        // The older form holds one integer per part, in UTC, under the name plus the part, such as
        // "whenYear".
        foreach (var (part, value) in new[] { ("Year", 2023), ("Month", 12), ("Day", 31), ("Hour", 23), ("Minute", 59), ("Second", 58) })
            Preferences.SetInt("when" + part, value);
        var expected = new DateTime(2023, 12, 31, 23, 59, 58, DateTimeKind.Utc);

        Assert.Equal(expected, new TolSaveDateTime("when").Value.ToUniversalTime());
        // Reading the value above did the conversion: the old entries are gone and the single text
        // has taken their place.
        Assert.False(Preferences.HasKey("whenYear"));
        Assert.False(Preferences.HasKey("whenSecond"));
        Assert.Equal("2023:12:31:23:59:58", Preferences.GetString("whenDate"));

        // After the restart the new text alone is left to read, so this shows that the conversion
        // was stored and not just cached.
        sandbox.Restart();
        Assert.Equal(expected, new TolSaveDateTime("when").Value.ToUniversalTime());
    }

    [Fact]
    public void A_local_moment_reads_back_in_whole_seconds()
    {
        var moment = new TolSaveDateTime("when");
        // The stored text ends at the seconds, so the 750 milliseconds are lost, but not before
        // the cache is dropped and the text is read back.
        var local = new DateTime(2024, 6, 1, 10, 30, 15, 750, DateTimeKind.Local);

        moment.Value = local;
        TolSaveUtility.ResetTolSaveClasses();

        Assert.Equal(new DateTime(2024, 6, 1, 10, 30, 15, DateTimeKind.Local), moment.Value);
    }

    [Fact]
    public void Arrays_are_joined_by_commas()
    {
        var layout = new TolSaveArray<int>("layout");

        layout.Value = new[] { 1, 0, 4 };

        Assert.Equal("1,0,4", layout.GetRawString());
        sandbox.Restart();
        // The same instance is read after the restart, so the reset must also reach value objects
        // that are already in use.
        Assert.Equal(new[] { 1, 0, 4 }, layout.Value);
    }

    [Fact]
    public void An_empty_text_reads_as_an_empty_array()
    {
        // Splitting an empty text would give one empty element, so it is treated as no elements,
        // just like a missing entry.
        Preferences.SetString("layout", "");

        Assert.Empty(new TolSaveArray<int>("layout").Value);
        Assert.Empty(new TolSaveArray<int>("missing").Value);
    }

    [Fact]
    public void A_blank_text_is_one_element_and_a_blank_number_reads_as_zero()
    {
        // A single space is not empty, so it counts as one element, and text that is not a number
        // reads as 0. In "3, ,x,-7" the bad elements keep their places and give 3, 0, 0, -7.
        Preferences.SetString("layout", " ");
        Preferences.SetString("mixed", "3, ,x,-7");

        Assert.Equal(new[] { 0 }, new TolSaveArray<int>("layout").Value);
        Assert.Equal(new[] { 3, 0, 0, -7 }, new TolSaveArray<int>("mixed").Value);
    }

    [Fact]
    public void Empty_element_texts_are_written_as_a_blank()
    {
        // An empty element is written as a space, so an array holding one empty text does not turn
        // into the empty text that reads as no elements. The price is that it comes back as " "
        // and not "".
        var names = new TolSaveArray<string>("names") { Value = new[] { "a", "", "c" } };

        Assert.Equal("a, ,c", names.GetRawString());
        TolSaveUtility.ResetTolSaveClasses();
        Assert.Equal(new[] { "a", " ", "c" }, names.Value);
    }

    [Fact]
    public void Enum_arrays_read_names_and_numbers_and_zero_for_anything_else()
    {
        // Names are matched with their letter case, so "fire" fails like "Bogus" and both give
        // Normal, while "3" is read as the number of Ice.
        Preferences.SetString("types", "Fire,3,Bogus,fire");

        Assert.Equal(new[] { FlinkitTypes.Fire, FlinkitTypes.Ice, FlinkitTypes.Normal, FlinkitTypes.Normal }, new TolSaveArray<FlinkitTypes>("types").Value);
        // The object initializer calls the setter, so this line alone writes the entry.
        new TolSaveArray<FlinkitTypes>("types") { Value = new[] { FlinkitTypes.Ghost, FlinkitTypes.Rock } };
        Assert.Equal("Ghost,Rock", Preferences.GetString("types"));
    }

    [Fact]
    public void The_indexer_writes_the_whole_array_while_direct_changes_write_nothing()
    {
        var layout = new TolSaveArray<int>("layout") { Value = new[] { 1, 2, 3 } };

        // This changes the cached array directly and bypasses the setter, so the stored text stays
        // "1,2,3".
        layout.Value[0] = 9;
        Assert.Equal("1,2,3", layout.GetRawString());
        // The indexer stores the whole cached array, so the earlier 9 is written together with the
        // 7.
        layout[1] = 7;
        Assert.Equal("9,7,3", layout.GetRawString());
        Assert.Equal(7, layout[1]);
    }

    [Fact]
    public void Lists_read_ordinary_text_only()
    {
        Preferences.SetString("numbers", "5,-2");
        Preferences.SetString("types", "Fire");

        Assert.Equal(new List<int> { 5, -2 }, new TolSaveList<int>("numbers").Value);
        // Unlike TolSaveArray, the list does not read enum names: "Fire" still counts as one
        // element but gives Normal.
        Assert.Equal(new List<FlinkitTypes> { FlinkitTypes.Normal }, new TolSaveList<FlinkitTypes>("types").Value);
        _ = new TolSaveList<float>("floats") { Value = new List<float> { 1.5f, 2f } };
        Assert.Equal("1.5,2", Preferences.GetString("floats"));
        Assert.Empty(new TolSaveList<int>("missing").Value);
    }

    [Fact]
    public void Objects_are_kept_as_json_of_their_fields()
    {
        var saved = new TolSaveClass<DeckInfo>("deck");
        saved.Value = new DeckInfo { cardId = CardIds.BombV3, level = 8 };

        sandbox.Restart();
        // A new instance with the same key has no cache, so the fields must come from the saved
        // JSON.
        var read = new TolSaveClass<DeckInfo>(saved.key).Value;

        Assert.Equal((CardIds.BombV3, 8), (read.cardId, read.level));
    }

    [Fact]
    public void Enums_are_kept_by_name()
    {
        var state = new TolSaveEnum<SwitchTimerState>("state", SwitchTimerState.ShotTaken);

        Assert.Equal(SwitchTimerState.ShotTaken, state.Value);
        state.Value = SwitchTimerState.Switching;
        Assert.Equal("Switching", Preferences.GetString("state"));
        // No member has the number 40, so the number itself is written as text.
        state.Value = (SwitchTimerState)40;
        Assert.Equal("40", Preferences.GetString("state"));
    }

    /// <summary>
    /// The default passed below is Switching, yet text that cannot be read gives Running: the
    /// default serves missing entries, not bad ones. Letter case matters, and "3" is taken as a
    /// member's number.
    /// </summary>
    [Theory]
    [InlineData("Bogus", SwitchTimerState.Running)]
    [InlineData("switching", SwitchTimerState.Running)]
    [InlineData("", SwitchTimerState.Running)]
    [InlineData("OutOfTime", SwitchTimerState.OutOfTime)]
    [InlineData("3", SwitchTimerState.ShotTaken)]
    public void Enum_texts_that_do_not_read_give_the_first_member(string _stored, SwitchTimerState _value)
    {
        Preferences.SetString("state", _stored);

        Assert.Equal(_value, new TolSaveEnum<SwitchTimerState>("state", SwitchTimerState.Switching).Value);
    }

    [Fact]
    public void Without_a_default_a_missing_enum_reads_as_the_first_member() =>
        Assert.Equal(BattleStatus.Pending, new TolSaveEnum<BattleStatus>("status").Value);

    [Fact]
    public void After_wiping_the_store_every_value_reads_its_default_but_an_object_keeps_its_own()
    {
        var number = new TolSaveInt("i", 5);
        var deck = new TolSaveClass<DeckInfo>("deck");
        number.Value = 9;
        deck.Value = new DeckInfo { level = 3 };
        // These reads fill the caches, so both objects hold a loaded value when the store is
        // wiped.
        Assert.Equal(9, number.Value);
        Assert.Equal(3, deck.Value.level);

        Preferences.DeleteAll();
        // The reset makes the integer read the empty store and return 5, while the object value,
        // finding no entry, keeps the deck it already held.
        TolSaveUtility.ResetTolSaveClasses();

        Assert.Equal(5, number.Value);
        Assert.Equal(3, deck.Value.level);
    }
}
