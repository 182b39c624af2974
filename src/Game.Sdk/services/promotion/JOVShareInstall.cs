using JOV.API;

namespace JOV.SDK;

/// <summary>The share-install native protocol: start the native SDK once, then ask it for the install record.</summary>
public sealed class JOVShareInstall : SingletonClass<JOVShareInstall>, IAPIReceiver
{
    public const string PROTOCOL = "com.jov.shareinstall";

    bool _inited;

    /// <summary>Receives the install record's JSON text ({"code", "app", "user"}), empty when the native SDK has none.</summary>
    public Action<string>? OnGetInstallInfo { get; set; }

    public void Init()
    {
        if (_inited) return;
        APIDispatcher.instance.registReceiver(this, PROTOCOL);
        APIDispatcher.instance.send(APIMessage.Create(PROTOCOL, "SDKInit"));
        _inited = true;
    }

    public void GetInstallInfo()
    {
        var reply = APIDispatcher.instance.call(APIMessage.Create(PROTOCOL, "getInstallInfo"));
        if (reply == null) return;
        OnGetInstallInfo?.Invoke(reply.getProperty("installInfo", "") ?? "");
    }

    internal void ResetForTests()
    {
        _inited = false;
        OnGetInstallInfo = null;
    }
}
