namespace FlagPaint.Platform.Consent;

/// <summary>Where the user stands with the consent service.</summary>
public enum ConsentStatus { Unknown = 0, NotRequired = 1, Required = 2, Obtained = 3 }

/// <summary>The region the service acts as if the device were in, for testing.</summary>
public enum DebugGeography { Disabled = 0, EEA = 1, NotEEA = 2 }

/// <summary>An error of the consent service: a code and a message.</summary>
public sealed record FormError(int ErrorCode, string Message);

public sealed class ConsentDebugSettings
{
    public DebugGeography DebugGeography { get; init; }
    public List<string> TestDeviceHashedIds { get; init; } = new();
}

public sealed class ConsentRequestParameters
{
    public bool TagForUnderAgeOfConsent { get; init; }
    public ConsentDebugSettings? ConsentDebugSettings { get; init; }
}

/// <summary>A loaded consent form.</summary>
public interface IConsentForm
{
    /// <summary>Shows the form; <paramref name="onDismissed"/> runs on the main thread with null or the error.</summary>
    void Show(Action<FormError?> onDismissed);
}

/// <summary>The consent-form service as the game's consent flow uses it.</summary>
public interface IConsentService
{
    /// <summary>Asks for the consent information; <paramref name="onUpdated"/> runs on the main thread with null or the error.</summary>
    void Update(ConsentRequestParameters parameters, Action<FormError?> onUpdated);

    bool IsConsentFormAvailable();

    ConsentStatus ConsentStatus { get; }

    /// <summary>True when the user accepted personalised ads; false when refused or not asked.</summary>
    bool ConsentGiven { get; }

    /// <summary>Loads the form; the answer may come on any thread.</summary>
    void LoadForm(Action<IConsentForm?, FormError?> onLoaded);
}
