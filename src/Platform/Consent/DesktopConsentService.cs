using System.Text.Json;
using System.Text.Json.Nodes;

namespace FlagPaint.Platform.Consent;

/// <summary>
/// The consent service of the desktop build. It acts as in the EEA (its debug geography): consent is
/// required, with a form, until the user has answered; the answer is kept in consent.json in the data
/// folder. The information and dismissal answers come on the main thread in a later frame; the form-load
/// answer comes on a pool thread. Every answer can be scripted for tests.
/// </summary>
public sealed class DesktopConsentService : IConsentService
{
    public const string FileName = "consent.json";
    /// <summary>An answer is under a hundred bytes; anything much larger is not this file.</summary>
    public const long MaxFileBytes = 64 * 1024;

    private readonly JsonFileStore _file;
    private bool? _answer;
    private DebugGeography _geography = DebugGeography.EEA;

    public const string GeographySetting = "consent_debug_geography";

    private readonly DebugGeography? _geographyOverride;

    /// <param name="geographyOverride">The region to act as whatever the request asks; null follows the request.</param>
    public DesktopConsentService(string dataFolder, DebugGeography? geographyOverride = null)
    {
        _file = new JsonFileStore(Path.Combine(dataFolder, FileName), "The consent answer", MaxFileBytes);
        _answer = ReadAnswer(_file);
        _geographyOverride = geographyOverride;
        // A later launch passes on the remembered check without asking again: the region holds from the start.
        if (geographyOverride == DebugGeography.NotEEA) _geography = DebugGeography.NotEEA;
    }

    /// <summary>
    /// The service over <paramref name="dataFolder"/>, acting as the region of the setting
    /// "consent_debug_geography" ("eea" or "not_eea") when it is given; a bad value logs an error and is ignored.
    /// </summary>
    public static DesktopConsentService FromSettings(string dataFolder, AppSettings settings)
    {
        var text = settings.GetString(GeographySetting, "").Trim().ToLowerInvariant();
        DebugGeography? region = text switch
        {
            "" => null,
            "eea" => DebugGeography.EEA,
            "not_eea" => DebugGeography.NotEEA,
            _ => null,
        };
        if (text.Length > 0 && region == null)
            Log.Error($"Setting '{GeographySetting}' = '{text}' is not 'eea' or 'not_eea'; following the request.");
        return new DesktopConsentService(dataFolder, region);
    }

    // ---- scripting, for tests ----

    /// <summary>The information update answers this error.</summary>
    public FormError? UpdateError { get; set; }
    /// <summary>The status answered whatever was stored.</summary>
    public ConsentStatus? StatusOverride { get; set; }
    public bool? FormAvailableOverride { get; set; }
    public FormError? LoadError { get; set; }
    /// <summary>The form load never answers.</summary>
    public bool LoadSilent { get; set; }
    /// <summary>Showing the form answers this error at once.</summary>
    public FormError? DismissError { get; set; }
    /// <summary>The answer given when the form is shown, without drawing it; null draws the form and waits.</summary>
    public bool? AutoAnswer { get; set; }

    public int Updates { get; private set; }
    public int FormLoads { get; private set; }
    /// <summary>The form on screen, or null.</summary>
    public ConsentFormView? OpenForm { get; private set; }

    public bool ConsentGiven => _answer == true;

    public ConsentStatus ConsentStatus => StatusOverride ?? _geography switch
    {
        DebugGeography.NotEEA => ConsentStatus.NotRequired,
        _ => _answer.HasValue ? ConsentStatus.Obtained : ConsentStatus.Required,
    };

    public bool IsConsentFormAvailable() => FormAvailableOverride ?? _geography != DebugGeography.NotEEA;

    public void Update(ConsentRequestParameters parameters, Action<FormError?> onUpdated)
    {
        Updates++;
        var geography = _geographyOverride ?? parameters.ConsentDebugSettings?.DebugGeography ?? DebugGeography.Disabled;
        // A desktop has no region of its own: anything but "outside the EEA" asks as the EEA does.
        _geography = geography == DebugGeography.NotEEA ? DebugGeography.NotEEA : DebugGeography.EEA;
        var error = UpdateError;
        World.Current.Post(() => onUpdated(error));
    }

    public void LoadForm(Action<IConsentForm?, FormError?> onLoaded)
    {
        FormLoads++;
        if (LoadSilent) return;
        var error = LoadError;
        var form = error == null ? new Form(this, World.Current) : null;
        WorkScheduler.Current.Run(() =>
        {
            // A handler that throws is logged here, not lost in the background task.
            try { onLoaded(form, error); }
            catch (Exception e) { Log.Exception(e, "consent form load handler"); }
        });
    }

    private void Store(bool accepted)
    {
        _answer = accepted;
        var json = new JsonObject
        {
            ["answered"] = true,
            ["consent"] = accepted,
            ["answered_at"] = DateTime.UtcNow.ToString("O"),
        };
        if (!_file.TryWrite(json.ToJsonString()) && _file.KeepsFile)
            Log.Error($"The consent answer is not saved over '{_file.FilePath}', which could not be read; it holds for this run only.");
    }

    /// <summary>
    /// The stored answer, or null when there is none: no file, or one that does not read (reported; moved
    /// aside when it does not parse, kept when it cannot be read), so the form asks again.
    /// </summary>
    private static bool? ReadAnswer(JsonFileStore file)
    {
        var text = file.Read();
        if (text is null) return null;
        try
        {
            var node = JsonNode.Parse(text);
            if (node?["answered"]?.GetValue<bool>() == true) return node["consent"]?.GetValue<bool>() ?? false;
            return null;
        }
        catch (Exception e) when (e is JsonException or InvalidOperationException or FormatException or ArgumentException)
        {
            file.SetAside($"is not a consent answer ({e.Message}); asking again");
            return null;
        }
    }

    private sealed class Form : IConsentForm
    {
        private readonly DesktopConsentService _service;
        private readonly World _world;
        private bool _shown;

        public Form(DesktopConsentService service, World world)
        {
            _service = service;
            _world = world;
        }

        public void Show(Action<FormError?> onDismissed)
        {
            if (_shown)
            {
                _world.Post(() => onDismissed(new FormError(5, "The form has already been shown.")));
                return;
            }
            _shown = true;
            if (_service.DismissError is { } error)
            {
                _world.Post(() => onDismissed(error));
                return;
            }
            if (_service.AutoAnswer is { } answer)
            {
                _service.Store(answer);
                _world.Post(() => onDismissed(null));
                return;
            }
            _service.OpenForm = ConsentFormView.Open(accepted =>
            {
                _service.OpenForm = null;
                _service.Store(accepted);
                onDismissed(null);
            });
        }
    }
}
