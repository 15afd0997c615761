namespace Game.ads;

/// <summary>
/// The game's answers to the service's privacy questions: no location, phone state, Wi-Fi
/// state, external storage, installed-application list or Android id; an empty IMEI; no OAID
/// and no custom user.
/// </summary>
public sealed class MyCustomControllerWrapper : AdCustomController
{
    public override bool CanUseLocation() => false;
    public override AdLocation? GetLocation() => null;
    public override bool CanUsePhoneState() => false;
    public override string GetDevImei() => "";
    public override bool CanUseWifiState() => false;
    public override bool CanUseWriteExternal() => false;
    public override bool CanReadInstalledPackages() => false;
    public override bool CanUseAndroidId() => false;
    public override string? GetDevOaid() => null;
    public override string? GetCustomUser() => null;
}
