/*
 * Pins down the JSON format that JsonUtility writes and how forgiving it is when reading. Row,
 * BaseRecord and Record are sample shapes that mix public fields, properties, inheritance, lists
 * and arrays, and the tests send them through ToJson, FromJson and FromJsonOverwrite. FromJson
 * builds a new object, while FromJsonOverwrite changes an existing one and must leave it untouched
 * when a value is bad. Failures are expected as FormatException, with a message that names the
 * type or member concerned.
 */
using System.Text.Json;
using IdleFactory.Engine.Platform;
using Xunit;

namespace IdleFactory.Engine.Tests.Platform;

public sealed class JsonUtilityTests
{
    /// <summary>
    /// The numbers are part of the saved form, because enums are written as numbers: renumbering a
    /// member changes what existing JSON means.
    /// </summary>
    public enum Currency { Gems = 0, Cash = 1, RewardedVideo = 2 }

    public class Row
    {
        public string item = "";
        public float price;
        public Currency currency;
    }

    public class BaseRecord
    {
        /// <summary>
        /// Inherited members are written before those of the derived class, so Level must come
        /// first in the output.
        /// </summary>
        public int Level = 1;
    }

    /// <summary>Fields and auto-properties interleaved, odd spellings included, on top of a base class.</summary>
    public sealed class Record : BaseRecord
    {
        public bool Music = true;
        public string GameTime { get; set; } = "";
        public int _ItemID;
        public float Cash { get; set; }
        public int productUnlockCount;
        public List<Row> rows = new();
        public Row[] array = [];
        public Row nested = new();
        /// <summary>
        /// Has no setter, so it is written but cannot be read back. FromJson must therefore accept
        /// a name in its own output that it cannot assign.
        /// </summary>
        public int Computed => _ItemID * 2;
    }

    [Fact]
    public void A_record_round_trips_with_names_as_declared_in_declaration_order_and_enums_as_numbers()
    {
        // The floats are awkward on purpose: 1/3 has no exact decimal form, and MaxValue and
        // Epsilon sit at the ends of the range, so a writer that rounds would be caught.
        var record = new Record
        {
            Level = 3,
            Music = false,
            GameTime = "01:02:03",
            _ItemID = 7,
            Cash = 1f / 3f,
            productUnlockCount = 2,
            rows = [new Row { item = "Bread", price = 12.5f, currency = Currency.Cash }, new Row { item = "Oil", price = float.MaxValue, currency = Currency.Gems }],
            array = [new Row { item = "A", price = float.Epsilon, currency = Currency.RewardedVideo }],
            nested = new Row { item = "N", price = -0.1f },
        };

        var json = JsonUtility.ToJson(record);
        var back = JsonUtility.FromJson<Record>(json);

        using (var doc = JsonDocument.Parse(json))
        {
            var names = doc.RootElement.EnumerateObject().Select(p => p.Name).ToArray();
            // Fields and properties share one sequence here. A writer that listed all fields first
            // and properties afterwards would move GameTime and Cash and fail.
            Assert.Equal(["Level", "Music", "GameTime", "_ItemID", "Cash", "productUnlockCount", "rows", "array", "nested", "Computed"], names);
            Assert.Equal(JsonValueKind.Number, doc.RootElement.GetProperty("rows")[0].GetProperty("currency").ValueKind);
            Assert.Equal(1, doc.RootElement.GetProperty("rows")[0].GetProperty("currency").GetInt32());
        }
        Assert.Equal(3, back.Level);
        Assert.False(back.Music);
        Assert.Equal("01:02:03", back.GameTime);
        Assert.Equal(7, back._ItemID);
        // Comparing the bit patterns demands the identical float, with no tolerance for a last
        // digit lost in the text.
        Assert.Equal(BitConverter.SingleToInt32Bits(1f / 3f), BitConverter.SingleToInt32Bits(back.Cash));
        Assert.Equal(2, back.productUnlockCount);
        Assert.Equal(["Bread", "Oil"], back.rows.Select(r => r.item));
        Assert.Equal([12.5f, float.MaxValue], back.rows.Select(r => r.price));
        Assert.Equal([Currency.Cash, Currency.Gems], back.rows.Select(r => r.currency));
        Assert.Equal(float.Epsilon, Assert.Single(back.array).price);
        Assert.Equal(-0.1f, back.nested.price);
    }

    [Fact]
    public void Pretty_printing_changes_layout_only_and_non_finite_floats_do_not_break_a_save()
    {
        // JSON has no number literal for NaN or infinity, so these two values need a form of their
        // own that the reader also understands.
        var record = new Record { Cash = float.NaN, nested = new Row { price = float.PositiveInfinity } };
        var compact = JsonUtility.ToJson(record);
        var pretty = JsonUtility.ToJson(record, prettyPrint: true);

        Assert.DoesNotContain('\n', compact);
        Assert.Contains('\n', pretty);
        var back = JsonUtility.FromJson<Record>(pretty);
        Assert.True(float.IsNaN(back.Cash));
        Assert.Equal(float.PositiveInfinity, back.nested.price);
        // Writing the reread record again compares all its written members at once, including
        // those not asserted above.
        Assert.Equal(compact, JsonUtility.ToJson(back));
    }

    [Fact]
    public void Overwrite_sets_only_the_members_present_and_ignores_unknown_ones()
    {
        var target = new Record { Level = 5, Music = false, GameTime = "kept", productUnlockCount = 4, nested = new Row { item = "keep", price = 1f } };
        var listBefore = target.rows;

        JsonUtility.FromJsonOverwrite("""
            {
              "Music": true,
              "Cash": 2.5,
              "somethingNew": { "deep": [1, 2, 3] },
              "nested": { "price": 9 },
              "rows": [ { "item": "Corn", "price": 3, "currency": 2 } ],
              // hand-edited files may carry comments and trailing commas
            }
            """, target);

        Assert.Equal(5, target.Level);
        Assert.Equal("kept", target.GameTime);
        Assert.Equal(4, target.productUnlockCount);
        Assert.True(target.Music);
        Assert.Equal(2.5f, target.Cash);
        Assert.Equal("keep", target.nested.item);
        Assert.Equal(9f, target.nested.price);
        // A list is replaced by a new one, whereas a nested object is merged: nested got price 9
        // but kept its item, as the two assertions on it show.
        Assert.NotSame(listBefore, target.rows);
        Assert.Equal(Currency.RewardedVideo, Assert.Single(target.rows).currency);
    }

    [Fact]
    public void A_bad_value_in_an_overwrite_changes_nothing()
    {
        var target = new Record { Level = 5, Music = false };
        // Music is valid and stands before the bad Level. A reader that assigned members as it met
        // them would already have set Music to true by the time it failed, so values have to be
        // checked before any is stored.
        var e = Assert.Throws<FormatException>(() => JsonUtility.FromJsonOverwrite("""{ "Music": true, "Level": "five" }""", target));
        Assert.Contains("Level", e.Message);
        Assert.False(target.Music);
        Assert.Equal(5, target.Level);
    }

    [Theory]
    [InlineData("")]
    [InlineData("{")]
    [InlineData("not json at all")]
    [InlineData("null")]
    [InlineData("[1, 2]")]
    [InlineData("""{ "Level": "abc" }""")]
    [InlineData("""{ "rows": { "item": "x" } }""")]
    public void Bad_json_is_a_format_error_naming_the_type(string json)
    {
        var e = Assert.Throws<FormatException>(() => JsonUtility.FromJson<Record>(json));
        Assert.Contains(nameof(Record), e.Message);
        // For these two inputs only FromJson is checked; what an overwrite does with a top-level
        // array or null is left open here.
        if (json != "[1, 2]" && json != "null")
            Assert.Throws<FormatException>(() => JsonUtility.FromJsonOverwrite(json, new Record()));
    }

    [Fact]
    public void Arrays_and_lists_of_records_are_read_at_the_top_level()
    {
        const string json = """[ { "item": "a", "price": 1 }, { "item": "b", "price": 2, "type": "ignored" } ]""";
        var array = (Row[])JsonUtility.FromJson(json, typeof(Row[]));
        var list = JsonUtility.FromJson<List<Row>>(json);

        Assert.Equal(["a", "b"], array.Select(r => r.item));
        Assert.Equal([1f, 2f], list.Select(r => r.price));
        // The currency absent from the input is written as 0, its default, the unknown "type"
        // member is gone, and whole floats appear without a decimal point.
        Assert.Equal("""[{"item":"a","price":1,"currency":0},{"item":"b","price":2,"currency":0}]""", JsonUtility.ToJson(array));
    }
}
