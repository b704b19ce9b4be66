/*
 * Tests JsonUtility, which writes and reads objects through a source-generated serializer context
 * passed in by the caller. TestJson is that context: it includes fields and lists the types it can
 * handle, and the nested classes at the end are the data. The expected strings fix field order,
 * null handling and compactness exactly, so reordering members of those classes changes what the
 * tests must expect.
 */
using System.Text.Json.Serialization;

namespace Slipstone.Engine.Tests;

[JsonSourceGenerationOptions(IncludeFields = true)]
[JsonSerializable(typeof(JsonUtilityTests.Report))]
[JsonSerializable(typeof(JsonUtilityTests.LevelRecord))]
[JsonSerializable(typeof(JsonUtilityTests.Cell))]
public sealed partial class TestJson : JsonSerializerContext;

public sealed class JsonUtilityTests
{
    [Fact]
    public void Public_fields_are_written_compactly_in_declaration_order_with_null_strings_as_empty()
    {
        // "zulu" stays ahead of "alpha" because declaration order counts, not the alphabet. The
        // null string becomes "", the enum is written as its number, and tags keep their initial
        // values.
        var report = new Report { zulu = "z", alpha = null, count = 3, ratio = 0.5f, kind = Kind.Second };

        Assert.Equal("{\"zulu\":\"z\",\"alpha\":\"\",\"count\":3,\"ratio\":0.5,\"kind\":1,\"tags\":[\"a\",\"b\"]}", JsonUtility.ToJson(report, TestJson.Default));
    }

    [Fact]
    public void A_base_class_comes_before_its_subclass_and_fields_before_properties()
    {
        // Record declares Source before id, and LevelRecord declares Title first, yet the output
        // puts fields ahead of properties within each class, after the base class has been written
        // in full.
        var level = new LevelRecord { id = 7, name = "n", Title = "t" };

        Assert.Equal("{\"id\":7,\"Source\":\"\",\"name\":\"n\",\"cells\":[],\"Title\":\"t\"}", JsonUtility.ToJson(level, TestJson.Default));
    }

    [Fact]
    public void Inherited_fields_and_text_outside_ascii_survive_a_round_trip()
    {
        var level = new LevelRecord { id = 7, name = "Bölüm \"1\" <ç>", cells = [new() { x = 1, y = 2 }] };

        string json = JsonUtility.ToJson(level, TestJson.Default);
        var back = JsonUtility.FromJson<LevelRecord>(json, TestJson.Default);

        Assert.Contains("Bölüm", json);
        Assert.Equal((7, "Bölüm \"1\" <ç>", 1, 2), (back.id, back.name, back.cells[0].x, back.cells[0].y));
    }

    [Fact]
    public void Reading_fills_missing_fields_with_their_initial_values_and_null_strings_with_empty()
    {
        // An absent field and an explicit null differ: "zulu" is missing and keeps "start", while
        // "alpha" is given as null and becomes "", not "initial".
        var back = JsonUtility.FromJson<Report>("{\"alpha\":null,\"count\":9}", TestJson.Default);

        Assert.Equal(("", 9, "start"), (back.alpha, back.count, back.zulu));
        Assert.Equal(["a", "b"], back.tags);
    }

    /// <summary>
    /// The cases are text that is not JSON, a string where a number belongs, a number where a
    /// string belongs, and a bare null, which is valid JSON but yields no object.
    /// </summary>
    [Theory]
    [InlineData("not json")]
    [InlineData("{\"count\":\"nine\"}")]
    [InlineData("{\"zulu\":5}")]
    [InlineData("null")]
    public void Text_of_the_wrong_shape_is_an_argument_error(string json)
    {
        Assert.Throws<ArgumentException>(() => JsonUtility.FromJson<Report>(json, TestJson.Default));
    }

    [Fact]
    public void A_type_the_caller_did_not_name_is_refused_rather_than_looked_up_by_reflection()
    {
        Assert.Throws<ArgumentException>(() => JsonUtility.ToJson(new Unnamed(), TestJson.Default));
    }

    [Fact]
    public void Pretty_printing_is_asked_for()
    {
        Assert.Contains("\n", JsonUtility.ToJson(new Cell { x = 1 }, TestJson.Default, prettyPrint: true));
        Assert.Equal("{\"x\":1,\"y\":0}", JsonUtility.ToJson(new Cell { x = 1 }, TestJson.Default));
    }

    public enum Kind { First, Second }

    public sealed class Report
    {
        /// <summary>
        /// The starting values differ from the type defaults, so the reading test can tell a kept
        /// initial value from a cleared one.
        /// </summary>
        public string? zulu = "start";
        public string? alpha = "initial";
        public int count;
        public float ratio;
        public Kind kind;
        public string[] tags = ["a", "b"];
    }

    public class Record
    {
        public string? Source { get; set; }
        public int id;
    }

    public sealed class LevelRecord : Record
    {
        public string Title { get; set; } = "";
        public string name = "";
        public List<Cell> cells = [];
    }

    /// <summary>
    /// Must stay out of the types listed on TestJson, since the refusal test depends on its absence
    /// there.
    /// </summary>
    public sealed class Unnamed
    {
        public int z;
    }

    public sealed class Cell
    {
        public int x;
        public int y;
    }
}
