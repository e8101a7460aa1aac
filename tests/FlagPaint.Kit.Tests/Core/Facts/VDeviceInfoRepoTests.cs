using FlagPaint.Kit.Tests.Core.Support;
using Vorlen.Core.Facts;

namespace FlagPaint.Kit.Tests.Core.Facts;

public sealed class VDeviceInfoRepoTests : FactsTestBase
{
    private const string KEY = VDeviceInfoRepo.DEVICE_ID_KEY;

    [Theory]
    [InlineData("UNKNOWN", false)]
    [InlineData("Unknown", false)]
    [InlineData("abc", false)]
    [InlineData("", false)]
    [InlineData(null, false)]
    [InlineData("abcd", true)]
    [InlineData("AbCd-1", true)]
    public void Secure_id_candidates(string? secureId, bool taken)
    {
        Bridge.SecureId = secureId;
        Bridge.AdvertisingId = "advertising-id";
        Assert.Equal(taken ? secureId : "advertising-id", VDeviceInfoRepo.GetDeviceId());
    }

    [Fact]
    public void Without_platform_ids_a_new_guid_is_the_id_and_the_hardware_hash_is_not()
    {
        Bridge.SecureId = "unknown";
        Bridge.AdvertisingId = "";
        var id = VDeviceInfoRepo.GetDeviceId();
        Assert.True(Guid.TryParse(id, out _));
        Assert.NotEqual(id, VDeviceInfoRepo.GetDeviceId());

        Bridge.Throws = true;
        Assert.True(Guid.TryParse(VDeviceInfoRepo.GetDeviceId(), out _));
    }

    [Fact]
    public void The_id_is_made_once_per_install_and_read_from_the_pool_afterwards()
    {
        Assert.Equal("secure-id-1", VDeviceInfoRepo.DeviceId);
        Assert.Equal("secure-id-1", Pool.GetOrDefault(KEY, ""));
        Bridge.SecureId = "secure-id-2";
        NewProcess();
        Assert.Equal("secure-id-1", VDeviceInfoRepo.DeviceId);
    }

    [Theory]
    [InlineData("123")]
    [InlineData("{\"a\":1}")]
    [InlineData("null")]
    [InlineData("\"\"")]
    public void A_stored_id_that_does_not_read_is_replaced_and_logged(string storedJson)
    {
        var lines = new List<string>();
        Log.Sink = (_, line) => { lock (lines) lines.Add(line); };
        Bridge.SecureId = "secure-id-9";
        Pool.SetRawText(KEY, storedJson);
        VDeviceInfoRepo.Init();
        Assert.Equal("secure-id-9", VDeviceInfoRepo.DeviceId);
        Assert.Equal("secure-id-9", Pool.GetOrDefault(KEY, ""));
        Assert.Contains(lines, l => l.Contains("device id"));
    }

    [Fact]
    public void The_desktop_plays_the_android_build_and_says_what_it_cannot_tell()
    {
        Assert.Equal(AppSettings.Current.GetString("platform", "android"), VDeviceInfoRepo.Platform);
        Assert.Equal("desktop", VDeviceInfoRepo.DeviceName);
        Assert.Equal("2.2.4", VDeviceInfoRepo.SdkCoreVersion);
        Assert.Equal("unknown", VDeviceInfoRepo.DeviceModel);
        Assert.Equal(Application.Identifier.ToLowerInvariant(), VDeviceInfoRepo.PackageName);
        Assert.Equal(VDeviceInfoRepo.DeviceOs, VDeviceInfoRepo.DeviceOs.ToLowerInvariant());
    }

    [Theory]
    [InlineData("German (Germany)", "German")]
    [InlineData("English (United States)", "English")]
    [InlineData("Invariant Language (Invariant Country)", "English")]
    [InlineData("French", "French")]
    public void The_language_is_its_english_name_without_the_region(string system, string expected)
    {
        var before = Application.SystemLanguage;
        try
        {
            Application.SystemLanguage = system;
            VDeviceInfoRepo.Init();
            Assert.Equal(expected, VDeviceInfoRepo.Language);
        }
        finally { Application.SystemLanguage = before; }
    }

    [Fact]
    public void The_hardware_hash_is_the_lower_case_sha1_of_the_joined_facts()
    {
        Assert.Equal("a9993e364706816aba3e25717850c26c9cd0d89d", VDeviceInfoRepo.CreateUniqueString("a", "b", "c", ""));
        Assert.Matches("^[0-9a-f]{40}$", VDeviceInfoRepo.CreateUniqueString());
    }
}
