using System.Runtime.CompilerServices;
using Platform.Engine;

namespace ZUVuzivUvez;

/// <summary>The Lua façades' process-wide state, registered with <see cref="ProcessStatics"/> when the game assembly loads.</summary>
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
    }
}
