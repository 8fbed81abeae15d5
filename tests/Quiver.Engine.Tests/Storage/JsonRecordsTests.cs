/*
 * Checks JsonRecords, which writes an object's fields as JSON and reads them back. Sample mixes
 * supported field types with members that must be passed over, Entry adds nesting, Pair an
 * unsorted order and WithDictionary a type that is refused. The expected texts are exact, so
 * renaming or reordering a private field in these records breaks the tests. Wrong types and bad
 * syntax both end in FormatException and are told apart by the message.
 */
using Quiver.Engine.Storage;

namespace Quiver.Engine.Tests.Storage;

public class JsonRecordsTests
{
    private enum Grade
    {
        Low,
        /// <summary>
        /// The gap makes the value 4 differ from the position 1, so the written text shows which of
        /// the two is used.
        /// </summary>
        High = 4,
    }

    private class BaseRecord
    {
        /// <summary>
        /// Reflection on a derived type does not list the private fields of its base, so this one
        /// appears in the text only if the base type is visited as well.
        /// </summary>
        private int _baseValue = 1;

        public int BaseValue => _baseValue;
    }

    private sealed class Sample : BaseRecord
    {
        /// <summary>
        /// Neither the constant nor the static below belongs to an instance, so neither is written.
        /// </summary>
        public const int LIMIT = 3;
        public static int Shared = 9;

        private int _count = 2;
        private float _speed = 1.5f;
        private double _weight = 0.1;
        private bool _isOn = true;
        private string? _title = "arena";
        private Grade _grade = Grade.High;
        private List<int> _numbers = new() { 7 };
        private string[] _tags = { "a" };
        private List<Entry?> _entries = new();
        private Entry? _entry;
        /// <summary>
        /// Delegate fields, this one and the one behind the event, are left out silently, whereas a
        /// dictionary field makes the whole record refused.
        /// </summary>
        private Action? _callback;

        public event Action? Changed;

        public int Count { get => _count; set => _count = value; }

        public float Speed { get => _speed; set => _speed = value; }

        public double Weight { get => _weight; set => _weight = value; }

        public bool IsOn { get => _isOn; set => _isOn = value; }

        public string? Title { get => _title; set => _title = value; }

        public Grade Grade { get => _grade; set => _grade = value; }

        public List<int> Numbers { get => _numbers; set => _numbers = value; }

        public string[] Tags { get => _tags; set => _tags = value; }

        public List<Entry?> Entries => _entries;

        public Entry? Entry { get => _entry; set => _entry = value; }

        /// <summary>
        /// Gives both delegate fields a value, so the write test shows that they are skipped even
        /// when they are not null.
        /// </summary>
        public void Hook(Action callback)
        {
            _callback = callback;
            Changed += callback;
            Changed?.Invoke();
            _callback?.Invoke();
        }
    }

    private sealed class Entry
    {
        public string? Name;
        public int Value;
        /// <summary>
        /// A field of its own type allows records of any depth, and also a cycle.
        /// </summary>
        public Entry? Next;
    }

    private sealed class Pair
    {
        /// <summary>
        /// Declared before First so that declaration order and alphabetical order give different
        /// texts.
        /// </summary>
        public int Second = 2;
        public int First = 1;
    }

    private sealed class WithDictionary
    {
        public Dictionary<string, int> Map = new();
    }

    [Fact]
    public void A_record_is_written_as_its_fields_in_declaration_order_base_first()
    {
        var sample = new Sample { Entry = new Entry { Name = "x", Value = 3 } };
        sample.Entries.Add(null);
        sample.Hook(() => { });

        // The enum is written as its number, and a null item or reference as null. Properties add
        // nothing of their own: Count shows up only as _count.
        Assert.Equal(
            "{\"_baseValue\":1,\"_count\":2,\"_speed\":1.5,\"_weight\":0.1,\"_isOn\":true,\"_title\":\"arena\","
            + "\"_grade\":4,\"_numbers\":[7],\"_tags\":[\"a\"],\"_entries\":[null],"
            + "\"_entry\":{\"Name\":\"x\",\"Value\":3,\"Next\":null}}",
            JsonRecords.Write(sample));
        Assert.Equal("{\"Second\":2,\"First\":1}", JsonRecords.Write(new Pair()));
    }

    [Fact]
    public void Written_text_reads_back_into_an_equal_record()
    {
        // Each value set here differs from Sample's default, so a field lost on the way would show
        // up as the default. 1e-300 is too small for a float and survives only if it is handled as
        // a double.
        var sample = new Sample
        {
            Count = -5,
            Speed = 0.1f,
            Weight = 1e-300,
            IsOn = false,
            Title = "quote \" é",
            Grade = Grade.Low,
            Numbers = new() { 1, 2, 3 },
            Tags = new[] { "b", "c" },
            Entry = new Entry { Name = "outer", Next = new Entry { Name = "inner", Value = 8 } },
        };
        sample.Entries.Add(new Entry { Value = 1 });

        Sample back = JsonRecords.Read<Sample>(JsonRecords.Write(sample));

        Assert.Equal(
            (-5, 0.1f, 1e-300, false, "quote \" é", Grade.Low),
            (back.Count, back.Speed, back.Weight, back.IsOn, back.Title, back.Grade));
        // The list read replaces the default one; had it been added to it, the 7 would still be
        // there.
        Assert.Equal(new[] { 1, 2, 3 }, back.Numbers);
        Assert.Equal(new[] { "b", "c" }, back.Tags);
        Assert.Equal(1, Assert.Single(back.Entries)!.Value);
        Assert.Equal(("outer", "inner", 8), (back.Entry!.Name, back.Entry.Next!.Name, back.Entry.Next.Value));
        // Comparing the two texts also covers fields not asserted above, such as _baseValue.
        Assert.Equal(JsonRecords.Write(sample), JsonRecords.Write(back));
    }

    [Theory]
    [InlineData(float.NaN)]
    [InlineData(float.PositiveInfinity)]
    [InlineData(float.NegativeInfinity)]
    public void Non_finite_numbers_survive_a_round_trip(float value)
    {
        Sample back = JsonRecords.Read<Sample>(JsonRecords.Write(new Sample { Speed = value }));
        // JSON has no number for these values, so they need a form that Read recognises.
        // Assert.Equal counts NaN as equal to NaN, which == would not.
        Assert.Equal(value, back.Speed);
    }

    [Fact]
    public void Missing_members_keep_their_defaults_and_unknown_members_are_ignored()
    {
        // "Count" is the property's name and not a field's, so its 99 is ignored and _count stays
        // 4. The nested value of _other has to be skipped as a whole.
        Sample back = JsonRecords.Read<Sample>("{\"_count\":4,\"_other\":[1,{\"x\":2}],\"Count\":99}");

        Assert.Equal(4, back.Count);
        Assert.Equal((1, 1.5f, "arena", Grade.High), (back.BaseValue, back.Speed, back.Title, back.Grade));
        Assert.Equal(new[] { 7 }, back.Numbers);
    }

    /// <summary>
    /// Paths start at $ for the root, add .name for a member and [i], from zero, for an item.
    /// 3000000000 is over the int limit of 2147483647, and 1e39 is over the float limit of about
    /// 3.4e38, so it is refused instead of turning into infinity.
    /// </summary>
    [Theory]
    [InlineData("{\"_count\":\"3\"}", "$._count: expected a 32-bit integer, found \"3\".")]
    [InlineData("{\"_count\":1.5}", "$._count: expected a 32-bit integer, found 1.5.")]
    [InlineData("{\"_count\":3000000000}", "$._count: expected a 32-bit integer, found 3000000000.")]
    [InlineData("{\"_grade\":null}", "$._grade: expected a 32-bit integer, found null.")]
    [InlineData("{\"_speed\":1e39}", "$._speed: expected a number within float range, found 1e39.")]
    [InlineData("{\"_isOn\":1}", "$._isOn: expected true or false, found 1.")]
    [InlineData("{\"_title\":{}}", "$._title: expected a string, found an object.")]
    [InlineData("{\"_numbers\":[1,\"x\"]}", "$._numbers[1]: expected a 32-bit integer, found \"x\".")]
    [InlineData("{\"_tags\":\"a\"}", "$._tags: expected an array, found \"a\".")]
    [InlineData("{\"_entry\":{\"Next\":{\"Value\":true}}}", "$._entry.Next.Value: expected a 32-bit integer, found true.")]
    [InlineData("[1]", "$: expected an object, found an array.")]
    [InlineData("null", "$: expected an object, found null.")]
    public void A_member_of_the_wrong_type_is_a_format_error_naming_its_path(string json, string message)
    {
        var error = Assert.Throws<FormatException>(() => JsonRecords.Read<Sample>(json));
        Assert.Equal(message, error.Message);
    }

    [Theory]
    [InlineData("")]
    [InlineData("{\"_count\":")]
    [InlineData("{_count:1}")]
    public void Malformed_text_is_a_format_error(string json)
    {
        var error = Assert.Throws<FormatException>(() => JsonRecords.Read<Sample>(json));
        // The prefix tells text that does not parse from text that parses but has the wrong types.
        Assert.StartsWith("Not valid JSON: ", error.Message, StringComparison.Ordinal);
    }

    [Fact]
    public void A_record_with_an_unsupported_field_type_is_refused_on_both_ways()
    {
        Assert.Throws<NotSupportedException>(() => JsonRecords.Write(new WithDictionary()));
        // The empty object never mentions Map, so the refusal comes from the record's type and not
        // from the text.
        Assert.Throws<NotSupportedException>(() => JsonRecords.Read<WithDictionary>("{}"));
    }

    [Fact]
    public void A_record_that_refers_back_to_itself_is_refused()
    {
        var entry = new Entry();
        // The shortest possible cycle. Following it without a check would recurse until the stack
        // overflows, which .NET code cannot catch.
        entry.Next = entry;
        Assert.Throws<InvalidOperationException>(() => JsonRecords.Write(entry));
    }
}
