using FlagPaint.Platform.Consent;

namespace FlagPaint.Platform.Tests.Consent;

public sealed class ConsentServiceTests : IDisposable
{
    private readonly TestHost _host = new();
    private readonly string _folder = Directory.CreateTempSubdirectory("flagpaint-consent-").FullName;

    public void Dispose()
    {
        _host.Dispose();
        Directory.Delete(_folder, recursive: true);
    }

    private static readonly ConsentRequestParameters Eea = new()
    {
        ConsentDebugSettings = new ConsentDebugSettings { DebugGeography = DebugGeography.EEA },
    };

    [Fact]
    public void In_the_EEA_consent_is_required_until_answered_and_the_answer_is_kept_for_the_next_run()
    {
        var service = new DesktopConsentService(_folder);
        FormError? updated = new(99, "not yet");
        service.Update(Eea, e => updated = e);
        _host.Step();
        Assert.Null(updated);
        Assert.Equal(ConsentStatus.Required, service.ConsentStatus);

        IConsentForm? form = null;
        using var loaded = new ManualResetEventSlim();
        service.LoadForm((f, _) =>
        {
            form = f;
            loaded.Set();
        });
        _host.Step();   // the answer comes as the host's background work
        Assert.True(loaded.Wait(TimeSpan.FromSeconds(10)));
        FormError? dismissed = new(99, "not yet");
        Time.TimeScale = 0f;
        form!.Show(e => dismissed = e);
        service.OpenForm!.RefuseButton.Press();

        Assert.Null(dismissed);
        var next = new DesktopConsentService(_folder);
        Assert.Equal((ConsentStatus.Obtained, false), (next.ConsentStatus, next.ConsentGiven));
    }

    [Fact]
    public void Outside_the_EEA_no_form_is_needed()
    {
        var settings = new AppSettings();
        settings.Set(DesktopConsentService.GeographySetting, "not_eea");
        var service = DesktopConsentService.FromSettings(_folder, settings);
        service.Update(Eea, _ => { });
        Assert.Equal(ConsentStatus.NotRequired, service.ConsentStatus);
        Assert.False(service.IsConsentFormAvailable());
    }

    [Theory]
    [InlineData("not_eea", ConsentStatus.NotRequired, false)]
    [InlineData("eea", ConsentStatus.Required, true)]
    [InlineData("", ConsentStatus.Required, true)]
    public void The_region_of_the_setting_holds_before_any_request(string geography, ConsentStatus status, bool form)
    {
        var settings = new AppSettings();
        if (geography.Length > 0) settings.Set(DesktopConsentService.GeographySetting, geography);
        var service = DesktopConsentService.FromSettings(_folder, settings);
        Assert.Equal((status, form), (service.ConsentStatus, service.IsConsentFormAvailable()));
    }
}
