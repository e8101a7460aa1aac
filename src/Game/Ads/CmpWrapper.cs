using FlagPaint.Foundation;
using FlagPaint.Foundation.Persistence;
using FlagPaint.Foundation.Singletons;
using FlagPaint.Platform.Consent;
using FlagPaint.Services;

namespace FlagPaint.Ads;

/// <summary>
/// The advertising-consent check that gates the start of the ads. It asks the consent service, loads
/// and shows its form when consent is required, and calls back once the check passes. While the form
/// loads or is up the time scale is 0; whichever way the flow ends it is set back to 1. A real decision
/// (consent obtained or not required) is remembered in "CMDShown", and later launches pass at once.
/// Main thread only.
/// </summary>
public sealed class CmpWrapper : Singleton<CmpWrapper>
{
    public const string GDPR_SHOWN_KEY = "CMDShown";
    public const string ALLOW_ATT_KEY = "allow_att";
    public const string FormTimeoutSetting = "consent_form_timeout_seconds";
    public const float DefaultFormTimeoutSeconds = 10f;

    /// <summary>True once a consent check has passed on a real decision on this device.</summary>
    public static BooleanVar IsGdprShown => HeldGdprShown.Value;

    // Read from the host's store on first use.
    private static readonly HostLocal<BooleanVar> HeldGdprShown = new(() => new BooleanVar(GDPR_SHOWN_KEY, false));

    private Action? _onConsentCheckPassed;
    private bool _consentCheckPassed;
    private bool _finishedCheckConsentInfo;
    private IConsentForm? _consentForm;
    private bool _formLoadPending;
    private RealTimeDelay? _formLoadTimeout;
    private IConsentService? _service;

    /// <summary>The consent service; the desktop one over the data folder unless given.</summary>
    public IConsentService Service
    {
        get => _service ??= DesktopConsentService.FromSettings(Application.DataPath, AppSettings.Current);
        set => _service = value;
    }

    /// <summary>Real seconds a form load may stay unanswered before the check is skipped.</summary>
    public float FormTimeoutSeconds { get; set; } = ReadTimeout();

    public bool ConsentCheckPassed => _consentCheckPassed;

    /// <summary>Whether the networks may treat the user as consenting: accepted, or consent not required here.</summary>
    public static bool HasAdsConsent()
    {
        var service = Instance.Service;
        return service.ConsentStatus switch
        {
            ConsentStatus.NotRequired => true,
            ConsentStatus.Obtained => service.ConsentGiven,
            _ => false,
        };
    }

    public void ShowConsentPopup(Action? onConsentCheckPassed)
    {
        _onConsentCheckPassed = onConsentCheckPassed;
        if (IsGdprShown.Value)
        {
            PassConsentCheck(remember: false);
            return;
        }
        var parameters = new ConsentRequestParameters
        {
            TagForUnderAgeOfConsent = false,
            ConsentDebugSettings = new ConsentDebugSettings { DebugGeography = DebugGeography.EEA, TestDeviceHashedIds = new List<string>() },
        };
        Service.Update(parameters, OnConsentInfoUpdated);
        Log.Info("[CMP] Updating consent info...");
    }

    public void TryLoadConsentForm()
    {
        if (_finishedCheckConsentInfo) LoadConsentForm();
    }

    public static bool IsAttAllowed() => !GameUtils.IsIOS() || Preferences.GetInt(ALLOW_ATT_KEY, 0) == 1;

    private void OnConsentInfoUpdated(FormError? error)
    {
        if (error != null)
        {
            LogError(error);
            if (error.ErrorCode is 2 or 3) PassConsentCheck(remember: false);
            return;
        }
        _finishedCheckConsentInfo = true;
        var available = Service.IsConsentFormAvailable();
        var status = Service.ConsentStatus;
        if (available && status == ConsentStatus.Obtained)
        {
            PassConsentCheck(remember: true);
            return;
        }
        if (available)
        {
            Log.Info("[CMP] Consent form available, consent " + (_consentCheckPassed ? "" : "not ") + "obtained");
            LoadConsentForm();
            return;
        }
        if (status == ConsentStatus.NotRequired)
        {
            PassConsentCheck(remember: true);
            Log.Info("[CMP] Consent form not required");
            return;
        }
        LoadConsentForm();
    }

    private void LoadConsentForm()
    {
        if (!IsAttAllowed() || _consentCheckPassed)
        {
            PassConsentCheck(remember: false);
            return;
        }
        if (_formLoadPending) return;
        Time.TimeScale = 0f;
        Log.Info("[CMP] Setting time scale to 0 to wait for form completion.");
        _formLoadPending = true;
        // An unanswered load would leave the game frozen: after the time-out the check is skipped.
        _formLoadTimeout = RealTimeDelay.Start("Consent Form Timeout", FormTimeoutSeconds, OnFormLoadTimedOut);
        var asker = World.Current;
        Service.LoadForm((form, error) => MainThreadHandOff.Post(asker, () => OnLoadConsentForm(form, error)));
        Log.Info("[CMP] Loading consent form...");
    }

    private void OnFormLoadTimedOut()
    {
        _formLoadTimeout = null;
        if (!_formLoadPending) return;
        _formLoadPending = false;
        Log.Error("[CMP] The consent form did not load in time.");
        TrySkipConsentCheck();
    }

    private void OnLoadConsentForm(IConsentForm? form, FormError? error)
    {
        // A late answer, after the time-out has skipped the check, changes nothing.
        if (!_formLoadPending) return;
        _formLoadPending = false;
        _formLoadTimeout?.Cancel();
        _formLoadTimeout = null;
        if (error != null || form == null)
        {
            LogError(error ?? new FormError(0, "No consent form"));
            TrySkipConsentCheck();
            return;
        }
        Log.Info("[CMP] Consent form loaded");
        _consentForm = form;
        switch (Service.ConsentStatus)
        {
            case ConsentStatus.Required:
                form.Show(OnFormDismissed);
                Log.Info("[CMP] Consent form required, showing form");
                break;
            case ConsentStatus.NotRequired or ConsentStatus.Obtained:
                PassConsentCheck(remember: true);
                Log.Info("[CMP] Consent form either completed or not required");
                break;
            default:
                Time.TimeScale = 1f;
                break;
        }
    }

    private void TrySkipConsentCheck()
    {
        Log.Info("[CMP] Trying to skip consent check...");
        if (_consentCheckPassed || _consentForm != null) return;
        PassConsentCheck(remember: false);
        Log.Info("[CMP] Consent check skipped");
    }

    private void OnFormDismissed(FormError? error)
    {
        if (error != null)
        {
            LogError(error);
            TrySkipConsentCheck();
            Time.TimeScale = 1f;
            return;
        }
        PassConsentCheck(remember: true);
        Log.Info($"[CMP] Consent check passed. Status: {Service.ConsentStatus}");
    }

    private void PassConsentCheck(bool remember)
    {
        Time.TimeScale = 1f;
        if (_consentCheckPassed) return;
        _consentCheckPassed = true;
        Log.Info("[CMP] Setting time scale to 1 as consent check has been passed.");
        var callback = _onConsentCheckPassed;
        _onConsentCheckPassed = null;
        callback?.Invoke();
        if (remember) IsGdprShown.Value = true;
    }

    private static void LogError(FormError error) => Log.Error($"[CMP] {error.Message}. Code: {error.ErrorCode}");

    private static float ReadTimeout()
    {
        var settings = AppSettings.Current;
        if (!settings.Has(FormTimeoutSetting)) return DefaultFormTimeoutSeconds;
        var value = settings.GetFloat(FormTimeoutSetting, float.NaN);
        if (float.IsFinite(value) && value > 0f) return value;
        Log.Error($"Setting '{FormTimeoutSetting}' = '{settings.GetString(FormTimeoutSetting)}' is not a positive number; using {DefaultFormTimeoutSeconds}.");
        return DefaultFormTimeoutSeconds;
    }
}
