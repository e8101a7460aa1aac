using Vorlen.Core;
using System.Collections;
using Vorlen.Core.Host;
using Vorlen.Core.Init;
using Vorlen.Services.Config;

namespace Vorlen.Services.Popup;

/// <summary>
/// The kit's own force-update check, run once per run when the kit's init has completed: below the
/// configured minimum version a popup with an update button only, below the target one with update and later.
/// </summary>
public partial class CorePopupForceUpdate : Behaviour
{
    private static readonly OncePerHost Subscribing = new();

    /// <summary>Load hook after the first scene.</summary>
    public static void Init()
    {
        if (!Subscribing.First()) return;
        VorlenPopupForceUpdate.RegisterResources();
        VorlenMain.OnInitComplete += OnInitComplete;
    }

    public static void OnInitComplete(object? sender, EventArgs args) =>
        VGameObj.Instance.AddIfNotExist<CorePopupForceUpdate>();

    protected override void Awake() => StartRoutine(Check());

    private static IEnumerator Check()
    {
        var config = VorlenConfig.Instance<ForceUpdateConfig>();
        var min = CompareVersion(config.v_core_popupUpdate_minVersion_android, Application.Version);
        var target = CompareVersion(config.v_core_popupUpdate_targetVersion_android, Application.Version);
        if (min <= 0 && target <= 0) yield break;

        var load = Assets.LoadAsync<GameObject>(VorlenPopupForceUpdate.PATH);
        while (!load.IsDone) yield return null;
        if (load.Result is not { } template)
        {
            Log.Error("The force-update popup did not load: " + load.Error);
            yield break;
        }
        var copy = Instantiate(template);
        Destroy(template);
        copy.SetActive(true);
        var popup = copy.GetComponent<VorlenPopupForceUpdate>();
        if (popup == null) yield break;
        if (min > 0) popup.ShowOkOnly();
        else popup.ShowOkCancel();
        popup.UpdateUI();
    }
}
