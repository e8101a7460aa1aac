using FlagPaint.Foundation.Persistence;
using FlagPaint.Foundation.Security;

namespace FlagPaint.Tests.Foundation;

public sealed class EncryptedValueTests : FoundationTestBase
{
    // Made independently with: printf '%s' TEXT | openssl enc -aes-128-ecb -K 000102030405060708090a0b0c0d0e0f -base64
    [Theory]
    [InlineData("", "lU9k8uTobp7ugtICFmhImQ==")]
    [InlineData("hello", "XYdJ4q91MbK/ZmHp5drwEg==")]
    [InlineData("-5", "tCQxJTvKAWtaE1S88WTlBw==")]
    [InlineData("Côte d'Ivoire", "mHmwujAcpOMXAy2aIFllCA==")]
    [InlineData("exactly16bytes!!", "Szk5H2vQ9bUOD5pBc+J0NZVPZPLk6G6e7oLSAhZoSJk=")]
    public void The_cipher_matches_known_answers_both_ways(string plain, string cipher)
    {
        Assert.Equal(cipher, EncryptUtils.Encrypt(plain));
        Assert.Equal(plain, EncryptUtils.Decrypt(cipher));
    }

    [Fact]
    public void The_empty_text_is_one_full_padding_block()
    {
        Assert.Equal(24, EncryptUtils.Encrypt("").Length);
        Assert.Equal(16, Convert.FromBase64String(EncryptUtils.Encrypt("")).Length);
    }

    [Fact]
    public void The_key_comes_from_the_settings()
    {
        Assert.Equal(Enumerable.Range(0, 16).Select(i => (byte)i), EncryptUtils.key);
        using (new TestHost())
        {
            AppSettings.Current.Set(EncryptUtils.KEY_SETTING, "/////////////////////w==");
            Assert.NotEqual("lU9k8uTobp7ugtICFmhImQ==", EncryptUtils.Encrypt(""));
        }
        Assert.Equal("lU9k8uTobp7ugtICFmhImQ==", EncryptUtils.Encrypt(""));
    }

    [Theory]
    [InlineData("")]
    [InlineData("not base64 at all")]
    [InlineData("AAAAAAAAAAAAAAAA")]           // Base64 of 12 bytes
    public void A_key_setting_that_is_not_16_bytes_is_a_clear_error_and_values_fall_back(string setting)
    {
        var s = new AppSettings();
        s.Set(EncryptUtils.KEY_SETTING, setting);
        AppSettings.Current = s;

        var e = Assert.Throws<InvalidOperationException>(() => EncryptUtils.Encrypt("x"));
        Assert.Contains(EncryptUtils.KEY_SETTING, e.Message);
        LocalStorageUtils.SetString("k", "v");
        Assert.False(LocalStorageUtils.HasKey("k"));
        Preferences.SetString("k", "lU9k8uTobp7ugtICFmhImQ==");
        Assert.Equal("fallback", LocalStorageUtils.GetString("k", "fallback"));
        Assert.Equal(2, LinesAt(LogLevel.Error).Count());
    }

    [Theory]
    [InlineData("%%% not base64")]
    [InlineData("AAAA")]                         // Base64, but not whole cipher blocks
    [InlineData("gamxqjz4HVjvAQm5TMYfiw==")]     // "abc" under another key
    [InlineData("XYdJ4q91MbK/ZmHp5drwEg==")]     // deciphers to "hello": not a number
    public void Stored_text_that_does_not_decipher_or_parse_answers_the_default_and_logs(string stored)
    {
        Preferences.SetString("score", stored);

        Assert.Equal(42, LocalStorageUtils.GetInt("score", 42));
        Assert.Equal(42L, LocalStorageUtils.GetLong("score", 42L));
        Assert.Equal(4.5f, LocalStorageUtils.GetFloat("score", 4.5f));
        Assert.True(LocalStorageUtils.GetBoolean("score", true));
        Assert.Equal(4, LinesAt(LogLevel.Error).Count(l => l.Contains("'score'")));
    }

    [Fact]
    public void Empty_stored_text_and_a_missing_key_answer_the_default_without_deciphering()
    {
        Preferences.SetString("empty", "");
        Assert.Equal("d", LocalStorageUtils.GetString("empty", "d"));
        Assert.Equal("d", LocalStorageUtils.GetString("missing", "d"));
        Assert.Equal(-1, LocalStorageUtils.GetInt("missing", -1));
        Assert.Empty(Lines);
    }

    [Fact]
    public void Numbers_are_stored_as_cipher_text_of_their_invariant_decimal_text()
    {
        var old = System.Globalization.CultureInfo.CurrentCulture;
        try
        {
            System.Globalization.CultureInfo.CurrentCulture = new System.Globalization.CultureInfo("de-DE");
            LocalStorageUtils.SetInt("i", -5);
            LocalStorageUtils.SetLong("l", 1L << 40);
            LocalStorageUtils.SetFloat("f", 1.25f);
            LocalStorageUtils.SetBoolean("b", true);
            LocalStorageUtils.SetString("s", "Côte d'Ivoire");

            Assert.Equal("tCQxJTvKAWtaE1S88WTlBw==", Preferences.GetString("i"));
            Assert.Equal("1.25", EncryptUtils.Decrypt(Preferences.GetString("f")));
            Assert.Equal("1", EncryptUtils.Decrypt(Preferences.GetString("b")));
            Assert.Equal(-5, LocalStorageUtils.GetInt("i", 0));
            Assert.Equal(1L << 40, LocalStorageUtils.GetLong("l", 0));
            Assert.Equal(1.25f, LocalStorageUtils.GetFloat("f", 0));
            Assert.True(LocalStorageUtils.GetBoolean("b", false));
            Assert.Equal("Côte d'Ivoire", LocalStorageUtils.GetString("s", ""));
        }
        finally { System.Globalization.CultureInfo.CurrentCulture = old; }
    }

    [Fact]
    public void The_device_id_is_the_text_pair_under_dv()
    {
        Assert.Equal("", LocalStorageUtils.GetDeviceID());
        LocalStorageUtils.SetDeviceID("abc-123");
        Assert.Equal("abc-123", EncryptUtils.Decrypt(Preferences.GetString("dv")));
        Assert.Equal("abc-123", LocalStorageUtils.GetDeviceID());
    }

    [Fact]
    public void A_boolean_setting_reads_false_unless_the_stored_number_is_1_and_persists_across_runs()
    {
        var shown = new BooleanVar("CMDShown", false);
        Assert.False(shown.Value);
        Assert.False(LocalStorageUtils.HasKey("CMDShown"));   // a read stores nothing

        var changes = new List<bool>();
        shown.onValueChange = changes.Add;
        shown.Value = true;
        Assert.Equal(new[] { true }, changes);

        ReopenPreferences();
        Assert.True(new BooleanVar("CMDShown", false).Value);

        LocalStorageUtils.SetString("CMDShown", "2");
        Assert.False(new BooleanVar("CMDShown", true).Value);
    }

    [Fact]
    public void Without_dispatch_only_the_cache_changes()
    {
        LocalStorageUtils.SetLong("coins", 10);
        var coins = new LongVar("coins", 0);
        coins.AddValueWithoutDispatch(3);       // nothing loaded yet: stays empty
        Assert.Equal(10, coins.Value);
        coins.AddValueWithoutDispatch(3);
        Assert.Equal(13, coins.Value);
        Assert.Equal(10, LocalStorageUtils.GetLong("coins", 0));

        var count = new IntVar("count", 7);
        var seen = new List<int>();
        count.onValueChange = seen.Add;
        count.UpdateWithoutDispatch(9);
        Assert.Empty(seen);
        Assert.False(LocalStorageUtils.HasKey("count"));
        count.Dispatch();
        Assert.Equal(new[] { 9 }, seen);
    }

    [Fact]
    public void DecryptBase64_reads_the_bytes_as_ascii() => Assert.Equal("hello", EncryptUtils.DecryptBase64("aGVsbG8="));
}
