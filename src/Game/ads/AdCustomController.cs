namespace Game.ads;

/// <summary>
/// The privacy questions the rewarded-video service asks the game before it collects anything.
/// The defaults refuse everything and provide nothing.
/// </summary>
public abstract class AdCustomController
{
    public virtual bool CanUseLocation() => false;
    public virtual AdLocation? GetLocation() => null;
    public virtual bool CanUsePhoneState() => false;
    public virtual string GetDevImei() => "";
    public virtual bool CanUseWifiState() => false;
    public virtual bool CanUseWriteExternal() => false;
    public virtual bool CanReadInstalledPackages() => false;
    public virtual bool CanUseAndroidId() => false;
    public virtual string? GetDevOaid() => null;
    public virtual string? GetCustomUser() => null;
}
