using Vorlen.Core.Files;

namespace FlagPaint.Kit.Tests.Core.Files;

public class JsonUtilTests
{
    public class Record
    {
        public int Count;
        public string? Name;
        public string Title { get; set; } = "t";
        public Record? Child;
    }

    public class Shape { public int Sides; }
    public sealed class Square : Shape { public int Side; }
    public class Holder { public Shape? Shape; }

    [Fact]
    public void Fields_and_properties_are_written_nulls_included_and_nothing_is_indented()
    {
        var json = JsonUtil.ToJson(new Record { Count = 2, Name = "é<b>" });
        Assert.Equal("""{"Title":"t","Count":2,"Name":"é<b>","Child":null}""", json);
        var back = JsonUtil.FromJson<Record>(json);
        Assert.Equal((2, "é<b>", "t"), (back.Count, back.Name, back.Title));
    }

    [Fact]
    public void Dates_use_the_kit_form()
    {
        var withOffset = new DateTimeOffset(2024, 3, 5, 14, 7, 9, TimeSpan.FromHours(7));
        Assert.Equal("\"2024-03-05 14:07:09+07:00\"", JsonUtil.ToJson(withOffset));
        Assert.Equal("\"2024-03-05 14:07:09+00:00\"", JsonUtil.ToJson(new DateTime(2024, 3, 5, 14, 7, 9, DateTimeKind.Utc)));
        Assert.Equal(withOffset, JsonUtil.FromJson<DateTimeOffset>("\"2024-03-05 14:07:09+07:00\""));

        var local = new DateTime(2024, 3, 5, 14, 7, 9, DateTimeKind.Local);
        Assert.Equal(local, JsonUtil.FromJson<DateTime>(JsonUtil.ToJson(local)));
        Assert.Equal(local, JsonUtil.FromJson<DateTime?>(JsonUtil.ToJson((DateTime?)local)));
        Assert.Null(JsonUtil.FromJson<DateTime?>("null"));
    }

    [Fact]
    public void Type_names_are_never_written_nor_honoured()
    {
        var json = JsonUtil.ToJson(new Holder { Shape = new Square { Sides = 4, Side = 2 } });
        Assert.DoesNotContain("$type", json);
        var back = JsonUtil.FromJson<Holder>("""{"Shape":{"$type":"FlagPaint.Kit.Tests.Core.Files.JsonUtilTests+Square, FlagPaint.Kit.Tests","Sides":4,"Side":2}}""");
        Assert.IsType<Shape>(back.Shape);
        Assert.Equal(4, back.Shape!.Sides);
    }

    [Theory]
    [InlineData("not json")]
    [InlineData("{\"Count\":\"three\"}")]
    [InlineData("[1,2]")]
    public void A_bad_text_reaches_the_caller(string text) =>
        Assert.ThrowsAny<System.Text.Json.JsonException>(() => JsonUtil.FromJson<Record>(text));

    [Fact]
    public void The_root_is_written_as_its_runtime_class_and_null_as_null()
    {
        Shape shape = new Square { Sides = 4, Side = 2 };
        Assert.Equal("""{"Side":2,"Sides":4}""", JsonUtil.ToJson(shape));
        Assert.Equal("null", JsonUtil.ToJson(null));
    }
}
