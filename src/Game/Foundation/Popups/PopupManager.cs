using FlagPaint.Foundation.Singletons;

namespace FlagPaint.Foundation.Popups;

/// <summary>
/// The popup stack. Popups are created by key from authored templates and closed from the top, so
/// whoever closes one needs no reference to it. Main thread only.
/// </summary>
/// <remarks>
/// A popup key loads a template (usually registered with <c>Assets.Register</c>); the manager shows a
/// copy of it and never the template itself, so a template is best kept inactive and reused. The copy
/// is made active.
/// </remarks>
public sealed class PopupManager : SingletonDontDestroy<PopupManager>
{
    public const string WIN_POPUP = "Win Popup";
    public const string LOSE_POPUP = "Lose Popup";
    public const string ADS_BREAK = "Ads Break";

    /// <summary>The popups created, newest on top; an entry may refer to an object destroyed since.</summary>
    public readonly Stack<GameObject> popups = new();

    /// <summary>
    /// Starts loading the template of <paramref name="name"/> and returns the load at once; the popup is
    /// created and pushed when the load succeeds. A failed load pushes nothing: its status says so.
    /// </summary>
    public AssetRequest<GameObject> ShowPopupByKey(string name, Transform? parent = null)
    {
        var request = Assets.LoadAsync<GameObject>(name);
        request.Completed += r =>
        {
            if (r.Status != AssetStatus.Succeeded || !r.Result.IsAlive()) return;
            if (parent is not null && !parent.IsAlive()) parent = null;
            Push(r.Result!, parent);
        };
        return request;
    }

    /// <summary>
    /// Creates a popup at once from a template loaded by resource path; null (and an error line) when
    /// the template cannot be loaded.
    /// </summary>
    public GameObject? ShowPopup(string path, Transform? parent = null)
    {
        GameObject template;
        try { template = Assets.Load<GameObject>(path); }
        catch (Exception e)
        {
            Log.Error($"Popup '{path}' could not be loaded: {e.Message}");
            return null;
        }
        return Push(template, parent);
    }

    /// <summary>Closes the topmost live popup; dead entries above it are dropped on the way.</summary>
    public void HidePopup()
    {
        while (popups.Count > 0)
        {
            var top = popups.Pop();
            if (!top.IsAlive()) continue;
            Destroy(top);
            return;
        }
        Log.Warning("HidePopup: there is no open popup to close.");
    }

    /// <summary>The top entry, dead or alive, without removing it; null when the stack is empty.</summary>
    public GameObject? GetLastPopup() => popups.Count > 0 ? popups.Peek() : null;

    private GameObject Push(GameObject template, Transform? parent)
    {
        var popup = Instantiate(template, parent);
        popup.SetActive(true);
        popups.Push(popup);
        return popup;
    }
}
