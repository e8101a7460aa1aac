using System.Text.Json;
using Vorlen.Services.Config;

namespace Vorlen.Services.Popup;

/// <summary>The kit's force-update popup: one update button (forced) or update and later.</summary>
public class VorlenPopupForceUpdate : Behaviour
{
    public const string PATH = "VorlenPopupForceUpdate";
    public const string MARKET_PREFIX = "market://details?id=";

    public GameObject? groupOkCancel;
    public GameObject? groupOk;
    public Text? textTitle;
    public Text? textUpdate;
    public Text? textUpdate1;
    public Text? textCancel;

    /// <summary>The kit's built-in resources: the template, built in code, and the table of languages.</summary>
    public static void RegisterResources()
    {
        Assets.Register<GameObject>(PATH, ForceUpdateTemplate.Build);
        Assets.Register(VorlenPopupForceUpdateLanguage.PATH, LoadLanguages);
    }

    protected override void Awake()
    {
        // Click listeners do not survive cloning the template: the copy binds its own buttons.
        Bind(groupOk, ForceUpdateTemplate.BUTTON_UPDATE, ButtonUpdate);
        Bind(groupOkCancel, ForceUpdateTemplate.BUTTON_UPDATE, ButtonUpdate);
        Bind(groupOkCancel, ForceUpdateTemplate.BUTTON_CANCEL, ButtonCancel);
    }

    public void ShowOkOnly()
    {
        groupOkCancel?.SetActive(false);
        groupOk?.SetActive(true);
    }

    public void ShowOkCancel()
    {
        groupOkCancel?.SetActive(true);
        groupOk?.SetActive(false);
    }

    /// <summary>The texts of the system language; without a row for it the template's own texts stay.</summary>
    public void UpdateUI()
    {
        var language = VorlenPopupForceUpdateLanguage.NeutralName(Application.SystemLanguage);
        VorlenPopupForceUpdateLanguage table;
        try { table = Assets.Load<VorlenPopupForceUpdateLanguage>(VorlenPopupForceUpdateLanguage.PATH); }
        catch (Exception e) when (e is IOException or JsonException or InvalidCastException or NotSupportedException)
        {
            Log.Warning("The force-update popup's texts did not load: " + e.Message);
            return;
        }
        if (table.Find(language) is not { } row) return;
        if (textTitle != null) textTitle.text = row.Title;
        if (textUpdate != null) textUpdate.text = row.Update;
        if (textUpdate1 != null) textUpdate1.text = row.Update;
        if (textCancel != null) textCancel.text = row.Cancel;
    }

    /// <summary>Opens the configured store address, else the store page of this app. The popup stays.</summary>
    public void ButtonUpdate()
    {
        var url = VorlenConfig.Instance<ForceUpdateConfig>().v_core_popupUpdate_url_store_android;
        if (string.IsNullOrEmpty(url)) url = MARKET_PREFIX + Application.Identifier;
        // The engine opens https addresses only and says so for any other.
        Application.OpenURL(url);
    }

    public void ButtonCancel() => gameObject.SetActive(false);

    private static void Bind(GameObject? group, string name, Action onClick)
    {
        var button = group?.transform.Find(name)?.gameObject.GetComponent<Button>();
        button?.OnClick.AddListener(onClick);
    }

    private static VorlenPopupForceUpdateLanguage LoadLanguages()
    {
        var path = Path.Combine(AssetsFolder.Root, VorlenPopupForceUpdateLanguage.FILE);
        var table = JsonSerializer.Deserialize<VorlenPopupForceUpdateLanguage>(File.ReadAllText(path),
            new JsonSerializerOptions { IncludeFields = true });
        return table ?? new VorlenPopupForceUpdateLanguage();
    }
}
