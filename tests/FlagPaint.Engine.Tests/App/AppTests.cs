namespace FlagPaint.Engine.Tests.App;

public sealed class AppTests : IDisposable
{
    private readonly TestHost _host = new();
    private readonly TempFolder _dir = new();

    public void Dispose()
    {
        _host.Dispose();
        _dir.Dispose();
    }

    [Fact]
    public void Settings_come_from_the_file_and_the_command_line_overrides_them()
    {
        var path = _dir.File("settings.json");
        File.WriteAllText(path, """{ "version": "1.2.3", "rate": 2.5, "flag": true, "n": 4 }""");
        var s = AppSettings.Load(path, new Dictionary<string, string> { ["n"] = "9", ["address"] = "https://example.org/x" });
        Assert.Equal("1.2.3", s.GetString("version"));
        Assert.Equal(2.5f, s.GetFloat("rate"));
        Assert.True(s.GetBool("flag"));
        Assert.Equal(9, s.GetInt("n"));
        Assert.Equal("https://example.org/x", s.GetString("address"));
        Assert.Equal(5, s.GetInt("missing", 5));
    }

    public static TheoryData<string?, string?, string?, string, string> Folders => new()
    {
        { "/tmp/cli", "/tmp/env", "/xdg", "/home/u", "/tmp/cli" },
        { null, "/tmp/env", "/xdg", "/home/u", "/tmp/env" },
        { null, null, "/xdg", "/home/u", "/xdg/FlagPaint" },
        { null, null, "relative/ignored", "/home/u", "/home/u/.local/share/FlagPaint" },
        { null, null, null, "/home/u", "/home/u/.local/share/FlagPaint" },
    };

    [Theory]
    [InlineData("")]
    [InlineData("   ")]
    [InlineData("relative/home")]
    public void Without_a_usable_home_the_data_folder_is_refused_with_a_message(string home)
    {
        var e = Assert.Throws<InvalidOperationException>(() => DataFolder.Resolve(null, k => k == "HOME" ? home : null));
        Assert.Contains("--data-dir", e.Message);
    }

    [Fact]
    public void A_file_where_the_data_folder_should_be_is_named_as_such()
    {
        var path = _dir.File("data");
        File.WriteAllText(path, "");
        var e = Assert.Throws<IOException>(() => DataFolder.Ensure(path));
        Assert.Contains("is a file", e.Message);
    }

    [Theory]
    [InlineData("int", "two", "a whole number")]
    [InlineData("int", "2.5", "a whole number")]
    [InlineData("float", "fast", "a number")]
    [InlineData("float", "1e40", "a number")]
    [InlineData("bool", "yes", "true or false")]
    public void A_setting_of_the_wrong_kind_falls_back_and_names_key_and_value_once(string kind, string value, string expected)
    {
        var warnings = new List<string>();
        Log.Sink = (level, m) => { if (level == LogLevel.Warning) warnings.Add(m); };
        const string key = "window_width";
        var s = AppSettings.Load(_dir.File("absent.json"), new Dictionary<string, string> { [key] = value });
        string Read() => kind switch
        {
            "int" => s.GetInt(key, 7).ToString(System.Globalization.CultureInfo.InvariantCulture),
            "float" => s.GetFloat(key, 7f).ToString(System.Globalization.CultureInfo.InvariantCulture),
            _ => s.GetBool(key, true).ToString(),
        };
        Assert.Equal(kind == "bool" ? "True" : "7", Read());
        Read();
        var line = Assert.Single(warnings);
        Assert.Contains($"'{key}'", line);
        Assert.Contains(value, line);
        Assert.Contains(expected, line);
    }

    [Theory]
    [MemberData(nameof(Folders))]
    public void Data_folder_resolution_order(string? cli, string? env, string? xdg, string home, string expected)
    {
        var vars = new Dictionary<string, string?> { [DataFolder.EnvironmentVariable] = env, ["XDG_DATA_HOME"] = xdg, ["HOME"] = home };
        Assert.Equal(expected, DataFolder.Resolve(cli, k => vars.GetValueOrDefault(k)));
    }

    [Theory]
    [InlineData("  https://example.com/a b", "https://example.com/a%20b")]
    [InlineData("HTTPS://Example.COM/x?q=1", "https://example.com/x?q=1")]
    [InlineData("https://example.com/../../etc", "https://example.com/etc")]
    public void The_launcher_gets_the_normalised_address_not_the_raw_text(string url, string launched)
    {
        var got = new List<string>();
        Application.Launcher = got.Add;
        Assert.True(Application.OpenURL(url));
        Assert.Equal(launched, Assert.Single(got));
    }

    [Theory]
    [InlineData("https://play.example.com/store/apps/details?id=com.flagpaint.game", true)]
    [InlineData("http://example.com", false)]
    [InlineData("market://details?id=com.flagpaint.game", false)]
    [InlineData("file:///etc/passwd", false)]
    [InlineData("https://example.com/\n--evil", false)]
    [InlineData("not a url", false)]
    public void Only_https_addresses_are_opened(string url, bool opened)
    {
        var launched = new List<string>();
        Application.Launcher = launched.Add;
        Assert.Equal(opened, Application.OpenURL(url));
        Assert.Equal(opened ? 1 : 0, launched.Count);
    }
}
