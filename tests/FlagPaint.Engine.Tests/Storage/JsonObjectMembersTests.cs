namespace FlagPaint.Engine.Tests.Storage;

public sealed class JsonObjectMembersTests
{
    private static string Members(JsonObjectMembers.Reading reading) =>
        string.Join(";", reading.Members.Select(m => $"{m.Key}={m.Value?.ToJsonString() ?? "null"}"));

    [Theory]
    [InlineData("""{}""", "")]
    [InlineData(""" { "a" : "1", "b": 2, "n": null, "o": {"x": [1, "y"]} } """, """a="1";b=2;n=null;o={"x":[1,"y"]}""")]
    [InlineData("""{"a\"b":"x\",\"c\":1"}""", "a\"b=\"x\\u0022,\\u0022c\\u0022:1\"")]
    public void A_whole_object_reads_every_member_in_order_and_no_damage(string text, string members)
    {
        var reading = JsonObjectMembers.Read(text);
        Assert.Null(reading.Damage);
        Assert.Equal(members, Members(reading));
    }

    [Theory]
    [InlineData("""{"a":"1","b":"2""", "a=\"1\"", "does not read")]
    [InlineData("""{"a":"1","b":""", "a=\"1\"", "does not read")]
    [InlineData("""{"a":"1",""", "a=\"1\"", "ends inside")]
    [InlineData("""{"a":1,"a":2,"b":3}""", "a=2;b=3", "\"a\" is given twice")]
    [InlineData("""{"a":tru,"b":3}""", "b=3", "does not read")]
    [InlineData("""{"a":1,,"b":3}""", "a=1;b=3", "no member name")]
    [InlineData("""{"a":1 x "c":2,"b":3}""", "a=1;b=3", "unexpected 'x'")]
    [InlineData("""{a:1,"b":3}""", "b=3", "no member name")]
    [InlineData("""{"a":{"x":1,"x":2},"b":3}""", "b=3", "does not read")]
    [InlineData("""{"a":1,"b":3,}""", "a=1;b=3", "no member name")]
    [InlineData("""{"a":1} {"b":3}""", "a=1", "text follows")]
    [InlineData("""{"a":bad,"b":"x\",\"c\":1","d":2}""", """b="x\u0022,\u0022c\u0022:1";d=2""", "does not read")]
    [InlineData("""{"a":{"y":[{"x":1,"x":2}]},"b":3}""", "b=3", "does not read")]
    [InlineData("{", "", "ends inside")]
    [InlineData("{\"a\"", "", "does not read")]
    [InlineData("""{"a":1 x,  """, "a=1", "unexpected 'x'")]
    public void Damage_costs_only_the_members_it_touches_and_is_named(string text, string members, string damage)
    {
        var reading = JsonObjectMembers.Read(text);
        Assert.Equal(members, Members(reading));
        Assert.Contains(damage, reading.Damage);
    }

    [Theory]
    [InlineData("", "empty")]
    [InlineData("   ", "empty")]
    [InlineData("[1,2]", "not an object")]
    [InlineData("null", "not an object")]
    [InlineData("\"text\"", "not an object")]
    [InlineData("not json", "not JSON")]
    public void A_text_that_is_no_object_reads_nothing(string text, string damage)
    {
        var reading = JsonObjectMembers.Read(text);
        Assert.Empty(reading.Members);
        Assert.Contains(damage, reading.Damage);
    }

    [Fact]
    public void A_long_run_of_damage_names_a_few_problems_and_counts_the_rest()
    {
        var text = "{" + string.Join(",", Enumerable.Range(0, 10).Select(i => $"\"k{i}\":bad")) + ",\"last\":1}";
        var reading = JsonObjectMembers.Read(text);
        Assert.Equal("last=1", Members(reading));
        Assert.EndsWith("and 7 more", reading.Damage);
    }
}
