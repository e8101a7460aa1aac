using FlagPaint.Ads;
using FlagPaint.Foundation.Persistence;
using FlagPaint.Platform.Consent;

namespace FlagPaint.Tests.Ads;

public sealed class ConsentTests : AdsTestBase
{
    private readonly CmpWrapper _cmp;
    private readonly DesktopConsentService _service;
    private int _passes;

    public ConsentTests()
    {
        _cmp = new CmpWrapper();
        _service = new DesktopConsentService(Folder);
        _cmp.Service = _service;
    }

    private void Run()
    {
        _cmp.ShowConsentPopup(() => _passes++);
        Host.Step(2);
    }

    /// <summary>Steps until <paramref name="done"/> holds; the form's load answer comes as background work.</summary>
    private void Until(Func<bool> done)
    {
        for (var frame = 0; !done() && frame < 600; frame++) Host.Step();
        Assert.True(done(), "the consent flow did not get there");
    }

    private bool Remembered => new BooleanVar(CmpWrapper.GDPR_SHOWN_KEY, false).Value;

    [Fact]
    public void A_remembered_pass_passes_at_once_without_asking_the_service()
    {
        new BooleanVar(CmpWrapper.GDPR_SHOWN_KEY, false).Value = true;
        Time.TimeScale = 0.5f;
        _cmp.ShowConsentPopup(() => _passes++);
        Assert.Equal((1, 0, 1f), (_passes, _service.Updates, Time.TimeScale));
    }

    public static TheoryData<string, bool, bool> InfoOutcomes => new()
    {
        { "not required", true, true },
        { "obtained", true, true },
        { "code 2", true, false },
        { "code 1", false, false },
    };

    [Theory]
    [MemberData(nameof(InfoOutcomes))]
    public void The_consent_information_decides_without_a_form(string outcome, bool passes, bool remembered)
    {
        switch (outcome)
        {
            case "not required":
                _service.FormAvailableOverride = false;
                _service.StatusOverride = ConsentStatus.NotRequired;
                break;
            case "obtained": _service.StatusOverride = ConsentStatus.Obtained; break;
            case "code 2": _service.UpdateError = new FormError(2, "Network"); break;
            case "code 1": _service.UpdateError = new FormError(1, "Internal"); break;
        }
        Time.TimeScale = 0.5f;
        Run();

        Assert.Equal(passes ? 1 : 0, _passes);
        Assert.Equal(remembered, Remembered);
        Assert.Equal(0, _service.FormLoads);
        Assert.Equal(passes ? 1f : 0.5f, Time.TimeScale);
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void A_required_form_freezes_the_game_until_it_is_answered_and_the_answer_reaches_the_networks(bool accept)
    {
        Run();
        Assert.Equal(0f, Time.TimeScale);
        Until(() => _service.OpenForm != null);
        Assert.Equal(0f, Time.TimeScale);
        Assert.Equal(0, _passes);

        (accept ? _service.OpenForm!.AcceptButton : _service.OpenForm!.RefuseButton).Press();
        Host.Step();

        Assert.Equal((1, 1f, true), (_passes, Time.TimeScale, Remembered));
        Assert.Equal(accept, _service.ConsentGiven);
        Assert.Contains("[CMP] Consent check passed. Status: Obtained", Lines.Select(l => l.Text));
        Assert.Equal(accept, new DesktopConsentService(Folder).ConsentGiven);
        Assert.Equal(ConsentStatus.Obtained, new DesktopConsentService(Folder).ConsentStatus);
    }

    [Fact]
    public void A_form_that_loads_after_its_world_was_replaced_is_not_shown_in_the_next()
    {
        Host.HoldWork = true;   // the form's load is still on its way
        Run();
        using var next = new FlagPaint.Testing.TestHost();
        Host.Work.RunPending();
        next.Step(5);
        Assert.Null(_service.OpenForm);
    }

    [Fact]
    public void A_form_load_that_never_answers_is_skipped_after_its_time_out()
    {
        _service.LoadSilent = true;
        Run();
        Seconds(_cmp.FormTimeoutSeconds - 0.5);
        Assert.Equal((0, 0f), (_passes, Time.TimeScale));
        Seconds(1);
        Assert.Equal((1, 1f, false), (_passes, Time.TimeScale, Remembered));
    }

    [Fact]
    public void A_form_that_loads_after_its_time_out_is_not_shown()
    {
        var late = new LateFormService(_service);
        _cmp.Service = late;
        Run();
        Until(() => late.Answer != null); // the form has loaded, but its answer is held back
        Seconds(_cmp.FormTimeoutSeconds + 0.5);
        Assert.Equal((1, 1f), (_passes, Time.TimeScale));

        late.Answer!();
        Host.Step(3);
        Assert.Null(_service.OpenForm);
        Assert.Equal((1, 1f), (_passes, Time.TimeScale));
    }

    [Theory]
    [InlineData("unknown")]
    [InlineData("dismissal error")]
    public void A_flow_that_ends_without_passing_unfreezes_the_game(string how)
    {
        if (how == "unknown") _service.StatusOverride = ConsentStatus.Unknown;
        else _service.DismissError = new FormError(4, "Dismissed");
        Run();
        Until(() => Time.TimeScale == 1f);
        Host.Step(3);
        Assert.Equal((0, false), (_passes, Remembered));
    }

    [Fact]
    public void On_the_other_platform_without_tracking_allowed_no_form_is_loaded()
    {
        AppSettings.Current.Set("platform", "ios");
        Run();
        Assert.Equal((1, 0, 1f, false), (_passes, _service.FormLoads, Time.TimeScale, Remembered));
    }

    [Fact]
    public void A_consent_file_that_does_not_read_is_kept_aside_and_the_form_asks_again()
    {
        File.WriteAllText(Path.Combine(Folder, DesktopConsentService.FileName), "{ not json");
        var service = new DesktopConsentService(Folder);
        Assert.Equal(ConsentStatus.Required, service.ConsentStatus);
        Assert.False(File.Exists(Path.Combine(Folder, DesktopConsentService.FileName)));
        Assert.NotEmpty(Directory.GetFiles(Folder, DesktopConsentService.FileName + "*"));
    }

    [Fact]
    public void A_form_that_fails_to_load_is_skipped_and_the_game_goes_on()
    {
        _service.LoadError = new FormError(1, "No form");
        Run();
        Until(() => _passes == 1);
        Assert.Equal((1, 1f, false), (_passes, Time.TimeScale, Remembered));
        Assert.Contains("[CMP] Consent check skipped", Lines.Select(l => l.Text));
    }

    public static TheoryData<string, bool> ConsentStates => new()
    {
        { "unknown", false },
        { "required", false },
        { "not required", true },
        { "accepted", true },
        { "refused", false },
    };

    [Theory]
    [MemberData(nameof(ConsentStates))]
    public void The_networks_get_consent_only_when_it_was_given_or_is_not_required(string state, bool consent)
    {
        if (state is "accepted" or "refused")
        {
            File.WriteAllText(Path.Combine(Folder, DesktopConsentService.FileName),
                $$"""{"answered":true,"consent":{{(state == "accepted" ? "true" : "false")}}}""");
        }

        var service = new DesktopConsentService(Folder);
        service.StatusOverride = state switch
        {
            "unknown" => ConsentStatus.Unknown,
            "required" => ConsentStatus.Required,
            "not required" => ConsentStatus.NotRequired,
            _ => null,
        };
        WithSharedService(service, () =>
        {
            Assert.Equal(consent, CmpWrapper.HasAdsConsent());
            BuildAds();
            Assert.Equal(consent, Mediation.Consent);
        });
    }

    [Fact]
    public void Outside_the_EEA_a_later_launch_passes_at_once_and_the_networks_get_consent()
    {
        var settings = new AppSettings();
        settings.Set(DesktopConsentService.GeographySetting, "not_eea");
        var first = DesktopConsentService.FromSettings(Folder, settings);
        _cmp.Service = first;
        Run();
        Assert.Equal((1, true), (_passes, Remembered));

        // The next launch: the remembered pass asks nothing, and the region still holds.
        var next = DesktopConsentService.FromSettings(Folder, settings);
        WithSharedService(next, () =>
        {
            CmpWrapper.Instance.ShowConsentPopup(() => _passes++);
            Assert.Equal((2, 0), (_passes, next.Updates));
            Assert.Equal(ConsentStatus.NotRequired, next.ConsentStatus);
            BuildAds();
            Assert.True(Mediation.Consent);
        });
    }

    [Fact]
    public void The_information_is_asked_for_an_adult_in_the_EEA_with_no_test_devices()
    {
        var asked = new RecordingConsentService(_service);
        _cmp.Service = asked;
        Run();
        var parameters = Assert.Single(asked.Requests);
        Assert.False(parameters.TagForUnderAgeOfConsent);
        Assert.Equal(DebugGeography.EEA, parameters.ConsentDebugSettings!.DebugGeography);
        Assert.Empty(parameters.ConsentDebugSettings.TestDeviceHashedIds);
    }

    [Theory]
    [InlineData(null, CmpWrapper.DefaultFormTimeoutSeconds, false)]
    [InlineData("2.5", 2.5f, false)]
    [InlineData("0", CmpWrapper.DefaultFormTimeoutSeconds, true)]
    [InlineData("-1", CmpWrapper.DefaultFormTimeoutSeconds, true)]
    [InlineData("soon", CmpWrapper.DefaultFormTimeoutSeconds, true)]
    public void The_form_time_out_setting_takes_a_positive_number_of_seconds(string? text, float seconds, bool complains)
    {
        if (text != null) AppSettings.Current.Set(CmpWrapper.FormTimeoutSetting, text);
        Assert.Equal(seconds, new CmpWrapper().FormTimeoutSeconds);
        Assert.Equal(complains, LinesAt(LogLevel.Error).Any(l => l.Contains(CmpWrapper.FormTimeoutSetting, StringComparison.Ordinal)));
    }

    /// <summary>Runs <paramref name="body"/> with the host's consent flow over <paramref name="service"/>, as the networks read it.</summary>
    private static void WithSharedService(IConsentService service, Action body)
    {
        CmpWrapper.Instance.Service = service;
        body();
    }

    /// <summary>The desktop service, whose form-load answer waits until the test hands it on.</summary>
    private sealed class LateFormService(IConsentService inner) : IConsentService
    {
        public volatile Action? Answer;

        public void Update(ConsentRequestParameters parameters, Action<FormError?> onUpdated) => inner.Update(parameters, onUpdated);
        public bool IsConsentFormAvailable() => inner.IsConsentFormAvailable();
        public ConsentStatus ConsentStatus => inner.ConsentStatus;
        public bool ConsentGiven => inner.ConsentGiven;
        public void LoadForm(Action<IConsentForm?, FormError?> onLoaded) => inner.LoadForm((form, error) => Answer = () => onLoaded(form, error));
    }

    /// <summary>The desktop service, keeping the parameters of each information request.</summary>
    private sealed class RecordingConsentService(IConsentService inner) : IConsentService
    {
        public readonly List<ConsentRequestParameters> Requests = new();

        public void Update(ConsentRequestParameters parameters, Action<FormError?> onUpdated)
        {
            Requests.Add(parameters);
            inner.Update(parameters, onUpdated);
        }

        public bool IsConsentFormAvailable() => inner.IsConsentFormAvailable();
        public ConsentStatus ConsentStatus => inner.ConsentStatus;
        public bool ConsentGiven => inner.ConsentGiven;
        public void LoadForm(Action<IConsentForm?, FormError?> onLoaded) => inner.LoadForm(onLoaded);
    }
}
