namespace Vorlen.Services.Config;

/// <summary>The kit's force-update popup: minimum and target versions and the store address, per platform.</summary>
public class ForceUpdateConfig : VorlenConfig
{
    public string v_core_popupUpdate_url_store_android;
    public string v_core_popupUpdate_url_store_ios;
    public string v_core_popupUpdate_minVersion_android;
    public string v_core_popupUpdate_minVersion_ios;
    public string v_core_popupUpdate_targetVersion_android;
    public string v_core_popupUpdate_targetVersion_ios;

    public ForceUpdateConfig()
    {
        v_core_popupUpdate_url_store_android = "";
        v_core_popupUpdate_url_store_ios = "";
        v_core_popupUpdate_minVersion_android = "";
        v_core_popupUpdate_minVersion_ios = "";
        v_core_popupUpdate_targetVersion_android = "";
        v_core_popupUpdate_targetVersion_ios = "";
    }
}
