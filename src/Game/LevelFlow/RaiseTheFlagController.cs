using System.Collections;
using FlagPaint.Ads;
using FlagPaint.Screens;
using FlagPaint.Screens.Overlay;

namespace FlagPaint.LevelFlow;

/// <summary>
/// The flag-raising cinematic after a win: the level's flag, mapped onto the rig's flag attachment, rises
/// on its pole; 5.4 s later the screen fades and the end callback runs at full black. The controller's
/// object is active only while the cinematic plays. Main thread only.
/// </summary>
public class RaiseTheFlagController : Behaviour
{
    public const string ANIMATION_NAME = "animation";
    public const string EQUIPS_SKIN_NAME = "Equips";
    public const float RAISE_SECONDS = 5.4f;

    /// <summary>The layers the main camera renders while the cinematic plays.</summary>
    public int effectLayer = Camera.Everything;
    public SkeletonAnimation? graphic;
    public string flagSlot = "flag";
    public string attachment = "flag";
    public string skinName = "flag_template";
    public Material? sourceMaterial;
    public bool applyPMA;
    public Dictionary<Sprite, Attachment> cachedAttachments = new(ReferenceEqualityComparer.Instance);
    public int _oldCameraLayer = Camera.Everything;
    public TweenSequence? effect;
    public Skin? _cacheSkin;
    public Skin? _equipsSkin;
    public Material? runtimeMaterial;
    public Texture2D? runtimeAtlas;
    public Sprite? _flagSprite;

    private Camera? _maskedCamera;

    // A copy keeps its own cache and skins: the template's attachments belong to the template.
    protected override void OnCloned(IReadOnlyDictionary<EngineObject, EngineObject> map)
    {
        cachedAttachments = new Dictionary<Sprite, Attachment>(ReferenceEqualityComparer.Instance);
        _equipsSkin = null;
        _cacheSkin = null;
    }

    /// <summary>Plays the cinematic with <paramref name="sprite"/> on the flag and runs <paramref name="callback"/> at its end.</summary>
    public void RaiseFlag(Sprite? sprite, Action? callback)
    {
        var skeleton = graphic != null ? graphic.Skeleton : null;
        if (_equipsSkin is null && skeleton != null)
        {
            _equipsSkin = new Skin(EQUIPS_SKIN_NAME);
            skeleton.SetSkin(_equipsSkin);
        }
        _flagSprite = sprite;
        ChangeFlag();
        SoundManager.Instance?.SoundRaiseFlag();
        SetLayerCamera();
        StartRoutine(RaiseFlag(callback));
    }

    /// <summary>The timed part: the animation once, 5.4 s whatever its length, then the closing fade.</summary>
    public IEnumerator RaiseFlag(Action? callback)
    {
        graphic?.AnimationState?.SetAnimation(0, ANIMATION_NAME, false);
        yield return new WaitForSeconds(RAISE_SECONDS);
        StartRoutine(DelayCallback(callback));
    }

    /// <summary>Puts the current flag sprite on the flag slot, showing at once.</summary>
    public void ChangeFlag()
    {
        var skeleton = graphic != null ? graphic.Skeleton : null;
        if (skeleton is null)
        {
            Log.Error("The flag-raising cinematic has no skeleton to show.");
            return;
        }
        if (_flagSprite is null)
        {
            Log.Warning("The flag-raising cinematic has no flag sprite; the rig's own flag shows.");
            return;
        }
        var slotIndex = skeleton.Data.FindSlotIndex(flagSlot);
        if (slotIndex < 0)
        {
            Log.Error($"The cinematic's skeleton has no slot '{flagSlot}'.");
            return;
        }
        var flag = GenerateAttachmentFromEquipAsset(_flagSprite, slotIndex, skinName, attachment);
        if (flag is null) return;
        _equipsSkin ??= new Skin(EQUIPS_SKIN_NAME);
        _equipsSkin.SetAttachment(slotIndex, attachment, flag);
        skeleton.SetSkin(_equipsSkin);
        skeleton.SetSlotsToSetupPose();
        graphic!.AnimationState?.Apply(skeleton);
        skeleton.UpdateWorldTransform();
    }

    /// <summary>The template attachment remapped to <paramref name="asset"/>, made once per sprite and cached.</summary>
    public Attachment? GenerateAttachmentFromEquipAsset(Sprite asset, int slotIndex, string templateSkinName, string templateAttachmentName)
    {
        if (cachedAttachments.TryGetValue(asset, out var cached)) return cached;
        var data = graphic?.SkeletonData;
        var template = data?.FindSkin(templateSkinName)?.GetAttachment(slotIndex, templateAttachmentName);
        if (template is null)
        {
            Log.Error($"The cinematic has no template attachment '{templateAttachmentName}' in skin '{templateSkinName}'.");
            return null;
        }
        Attachment remapped;
        try
        {
            remapped = template.RemapToSprite(asset, new AttachmentRemapSettings
            {
                Material = sourceMaterial,
                PremultiplyAlpha = applyPMA,
                CloneMeshAsLinked = true,
                UseOriginalRegionSize = false,
                PivotShiftsMeshUVCoords = true,
                UseOriginalRegionScale = false,
            });
        }
        catch (NotSupportedException e)
        {
            Log.Error(e.Message);
            return null;
        }
        cachedAttachments[asset] = remapped;
        return remapped;
    }

    public void SetLayerCamera()
    {
        _maskedCamera = Camera.Main;
        if (_maskedCamera == null) return;
        _oldCameraLayer = _maskedCamera.CullingMask;
        _maskedCamera.CullingMask = effectLayer;
    }

    public void ResetLayerCamera()
    {
        var camera = _maskedCamera.IsAlive() ? _maskedCamera : Camera.Main;
        if (camera != null) camera.CullingMask = _oldCameraLayer;
        _maskedCamera = null;
    }

    /// <summary>One frame on, the closing fade; at full black the music, the interstitial, the camera, the callback, then off.</summary>
    public IEnumerator DelayCallback(Action? callback)
    {
        yield return null;
        void AtBlack()
        {
            SoundManager.Instance?.BackToNormalMusic();
            AdManager.Instance?.ShowInterAds();
            ResetLayerCamera();
            try { callback?.Invoke(); }
            finally
            {
                if (gameObject.IsAlive()) gameObject.SetActive(false);
            }
        }
        if (OverlayUIController.Instance is { } overlay) overlay.ActiveChangeScreenFade(AtBlack);
        else AtBlack();
    }

    /// <summary>The closing fade alone, without the animation.</summary>
    public void EffectScaleFlag(Action? callback) => StartRoutine(DelayCallback(callback));

    /// <summary>
    /// Packs the default skin and the flag into one atlas texture (at most 1024 pixels a side, 2 pixels
    /// between regions) and shows the packed skin; attachments that draw nothing are kept as they are.
    /// </summary>
    public void OptimizeSkin()
    {
        var skeleton = graphic != null ? graphic.Skeleton : null;
        if (skeleton is null) return;
        _cacheSkin ??= new Skin("Collected skin");
        _cacheSkin.Clear();
        if (skeleton.Data.DefaultSkin is { } defaults) _cacheSkin.AddSkin(defaults);
        if (_equipsSkin is not null) _cacheSkin.AddSkin(_equipsSkin);

        runtimeMaterial = null;
        runtimeAtlas = null;
        var packed = SkinPacker.Repack(_cacheSkin, "Repacked skin", 1024, 2, out var atlas);
        if (packed is null)
        {
            Log.Warning("The cinematic's skin does not fit one atlas; it stays as it is.");
            _cacheSkin.Clear();
            return;
        }
        runtimeAtlas = atlas;
        runtimeMaterial = new Material(sourceMaterial?.Shader ?? Shader.Default, "Repacked material") { MainTexture = atlas };
        _cacheSkin.Clear();
        skeleton.SetSkin(packed);
        skeleton.SetSlotsToSetupPose();
        graphic!.AnimationState?.Apply(skeleton);
    }
}
