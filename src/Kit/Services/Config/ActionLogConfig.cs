namespace Vorlen.Services.Config;

/// <summary>Switches the action message on.</summary>
public class ActionLogConfig : VorlenConfig
{
    public bool vCoreAnalyticActionLogEnable;

    public ActionLogConfig() => vCoreAnalyticActionLogEnable = false;
}
