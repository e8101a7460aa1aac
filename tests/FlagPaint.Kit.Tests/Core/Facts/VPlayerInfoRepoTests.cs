using FlagPaint.Kit.Tests.Core.Support;
using Vorlen.Core.Facts;
using Vorlen.Services;

namespace FlagPaint.Kit.Tests.Core.Facts;

public sealed class VPlayerInfoRepoTests : FactsTestBase
{
    [Fact]
    public void The_session_rises_by_one_per_process_not_per_read()
    {
        Assert.Equal(1, VPlayerInfoRepo.SessionId);
        Assert.Equal(1, VPlayerInfoRepo.SessionId);
        Assert.Equal(1, Pool.GetOrDefault("Session_Count", 0));
        NewProcess();
        Assert.Equal(2, VPlayerInfoRepo.SessionId);
        Assert.Equal(2, Pool.GetOrDefault("Session_Count", 0));
    }

    [Fact]
    public void Threads_reading_the_session_first_count_it_once()
    {
        for (var round = 1; round <= 50; round++)
        {
            NewProcess();
            using var start = new Barrier(8);
            var seen = new int[8];
            var threads = Enumerable.Range(0, 8).Select(t => Task.Run(() =>
            {
                start.SignalAndWait(OwnerThread.Bound);
                seen[t] = VPlayerInfoRepo.SessionId;
            })).ToArray();
            OwnerThread.WaitAll(threads);
            Assert.All(seen, s => Assert.Equal(round, s));
            Assert.Equal(round, Pool.GetOrDefault("Session_Count", 0));
        }
    }

    [Fact]
    public void The_first_login_is_fixed_by_the_first_run()
    {
        var first = (VPlayerInfoRepo.FirstLogInDateTime, VPlayerInfoRepo.FirstLogInMillis);
        Assert.Equal(first.FirstLogInDateTime, Pool.GetOrDefault("FIRST_DATE", DateTime.MinValue), TimeSpan.FromSeconds(1));
        Assert.Equal(first.FirstLogInMillis, Pool.GetOrDefault("CREATE_DATE", 0L));
        NewProcess();
        Assert.Equal(first.FirstLogInMillis, VPlayerInfoRepo.FirstLogInMillis);
        Assert.Equal(first.FirstLogInDateTime, VPlayerInfoRepo.FirstLogInDateTime, TimeSpan.FromSeconds(1));
        Assert.Equal(first.FirstLogInDateTime.Date, VPlayerInfoRepo.FirstLoginDate);
    }

    [Fact]
    public void A_lower_maximum_level_never_replaces_a_higher_one()
    {
        VPlayerInfoRepo.MaxPassedLevel = 5;
        VPlayerInfoRepo.MaxPassedLevel = 3;
        Assert.Equal(5, VPlayerInfoRepo.MaxPassedLevel);
        Assert.Equal(5, Pool.GetOrDefault("Analytic_SDK_Data_Max_Level", 0));
        NewProcess();
        Assert.Equal(5, VPlayerInfoRepo.MaxPassedLevel);
    }

    [Fact]
    public void Racing_raises_of_the_maximum_level_keep_the_highest()
    {
        for (var round = 0; round < 100; round++)
        {
            Pool.Save("Analytic_SDK_Data_Max_Level", 0);
            NewProcess();
            using var start = new Barrier(8);
            var threads = Enumerable.Range(1, 8).Select(level => Task.Run(() =>
            {
                start.SignalAndWait(OwnerThread.Bound);
                VPlayerInfoRepo.MaxPassedLevel = level;
            })).ToArray();
            OwnerThread.WaitAll(threads);
            Assert.Equal(8, VPlayerInfoRepo.MaxPassedLevel);
            Assert.Equal(8, Pool.GetOrDefault("Analytic_SDK_Data_Max_Level", 0));
        }
    }

    [Fact]
    public void The_account_id_defaults_to_the_device_id_without_storing_it()
    {
        Assert.Equal(VDeviceInfoRepo.DeviceId, VPlayerInfoRepo.AccountID);
        Assert.False(Pool.HasKey("Analytic_SDK_Data_Account_ID_Key"));
        VPlayerInfoRepo.AccountID = "player-7";
        NewProcess();
        Assert.Equal("player-7", VPlayerInfoRepo.AccountID);
    }

    [Fact]
    public void The_install_version_is_the_first_asked()
    {
        Assert.Equal(VDeviceInfoRepo.AppVersion, VPlayerInfoRepo.InstallVersion);
        Pool.Save("Analytic_SDK_Data_Install_Version", "0.9");
        NewProcess();
        Assert.Equal("0.9", VPlayerInfoRepo.InstallVersion);
    }

    [Fact]
    public void Ad_counts_rise_from_the_stored_count()
    {
        Assert.Equal([1, 2, 3], Enumerable.Range(0, 3).Select(_ => VPlayerInfoRepo.Ad.IncrementAdCount(AdType.Interstitial)));
        Assert.Equal(3, Pool.GetOrDefault("Analytic_SDK_Data_Interstitial_Ad_Count", 0));
        Assert.Equal(3, VPlayerInfoRepo.Ad.AdCountOf(AdType.Interstitial));
        Assert.Equal(0, VPlayerInfoRepo.Ad.AdCountOf(AdType.Reward));

        VPlayerInfoRepo.Ad.SetAdCountOf(AdType.Reward, 9);
        Pool.Save("Analytic_SDK_Data_Reward_Ad_Count", 20);
        Assert.Equal(9, VPlayerInfoRepo.Ad.AdCountOf(AdType.Reward));
        Assert.Equal(21, VPlayerInfoRepo.Ad.IncrementAdCount(AdType.Reward));

        Parallel.For(0, 100, _ => VPlayerInfoRepo.Ad.IncrementAdCount(AdType.Banner));
        Assert.Equal(100, Pool.GetOrDefault("Analytic_SDK_Data_Banner_Ad_Count", 0));
    }

    [Fact]
    public void A_stored_count_that_does_not_convert_starts_again_at_one()
    {
        Pool.Save("Analytic_SDK_Data_AppOpen_Ad_Count", "many");
        Assert.Equal(1, VPlayerInfoRepo.Ad.IncrementAdCount(AdType.AppOpen));
    }

    [Fact]
    public void The_ad_lifetime_value_is_stored_as_handed_in()
    {
        Assert.Null(VPlayerInfoRepo.Ad.AdLtv);
        VPlayerInfoRepo.Ad.AdLtv = 0.25;
        NewProcess();
        Assert.Equal(0.25, VPlayerInfoRepo.Ad.AdLtv);
    }

    [Fact]
    public void Purchases_are_summed_per_currency_and_the_busiest_currency_is_the_lifetime_value()
    {
        var empty = VPlayerInfoRepo.InApp.InAppLtv;
        Assert.Equal((0m, 0m, 0, "unknown"), (empty.total, empty.max, empty.count, empty.isoCurrencyCode));
        Assert.Equal("{}", Pool.GetOrDefault<System.Text.Json.JsonElement?>("Analytic_SDK_Data_In_App_Ltv", null)?.GetRawText());

        VPlayerInfoRepo.InApp.Update(2m, "EUR");
        VPlayerInfoRepo.InApp.Update(1m, "USD");
        Assert.Equal("EUR", VPlayerInfoRepo.InApp.InAppLtv.isoCurrencyCode);
        VPlayerInfoRepo.InApp.Update(5m, "USD");
        var usd = VPlayerInfoRepo.InApp.InAppLtv;
        Assert.Equal((6m, 5m, 2, "USD"), (usd.total, usd.max, usd.count, usd.isoCurrencyCode));

        VPlayerInfoRepo.InApp.InAppCount = 3;
        NewProcess();
        Assert.Equal(3, VPlayerInfoRepo.InApp.InAppCount);
        Assert.Equal("USD", VPlayerInfoRepo.InApp.InAppLtv.isoCurrencyCode);
    }

    /// <summary>A fact the game sets: what sets it, what reads it, what it reads at once and in the next run.</summary>
    public static TheoryData<string, Action, Func<object?>, object, object> SetFacts => new()
    {
        { "session", () => VPlayerInfoRepo.SessionId = 9, () => VPlayerInfoRepo.SessionId, 9, 10 },
        { "install version", () => VPlayerInfoRepo.InstallVersion = "0.7", () => VPlayerInfoRepo.InstallVersion, "0.7", "0.7" },
        { "reward ads", () => VPlayerInfoRepo.Ad.SetAdCountOf(AdType.Reward, 4), () => VPlayerInfoRepo.Ad.AdCountOf(AdType.Reward), 4, 4 },
        { "ad lifetime value", () => VPlayerInfoRepo.Ad.AdLtv = 0.5, () => VPlayerInfoRepo.Ad.AdLtv, 0.5, 0.5 },
        { "purchases", () => VPlayerInfoRepo.InApp.InAppCount = 3, () => VPlayerInfoRepo.InApp.InAppCount, 3, 3 },
    };

    [Theory]
    [MemberData(nameof(SetFacts))]
    public void A_fact_set_reads_back_at_once_and_is_stored_for_the_next_run(string fact, Action set, Func<object?> read, object now, object next)
    {
        _ = read();
        set();
        Assert.Equal(now, read());
        NewProcess();
        Assert.True(Equals(next, read()), $"{fact} in the next run");
    }
}
