using System.Runtime.CompilerServices;
using Platform.Engine;

namespace ZUVuzivUvez;

/// <summary>The game assembly's process-wide state (the Lua façades', the host's), registered with <see cref="ProcessStatics"/> when it loads.</summary>
static class FacadeStatics
{
#pragma warning disable CA2255 // the registry is filled as the assembly loads, before any of its state exists
    [ModuleInitializer]
#pragma warning restore CA2255
    internal static void Register()
    {
        ProcessStatics.Register(nameof(LoginManagerUnified), LoginManagerUnified.ResetForTests);
        ProcessStatics.Register(nameof(IAPManagerUnified), IAPManagerUnified.ResetForTests);
        ProcessStatics.Register(nameof(SocialManager), SocialManager.ResetForTests);
        ProcessStatics.Register(nameof(JOV_AdManager), JOV_AdManager.ResetForTests);
        ProcessStatics.Register(nameof(PlayTimeGuard), PlayTimeGuard.ResetForTests);
        ProcessStatics.Register(nameof(GameHost.NetworkManager), GameHost.NetworkManager.ResetForTests);
        ProcessStatics.Register(nameof(GameHost.AppConst), GameHost.AppConst.ResetForTests);
        // The managers of an earlier run's world are forgotten, so a start-up adds fresh ones.
        ProcessStatics.Register(nameof(AppFacade), AppFacade.ResetForTests);
        ProcessStatics.Register(nameof(ResourceManager), () => ResourceManager.Instance.ResetForTests());
    }
}
