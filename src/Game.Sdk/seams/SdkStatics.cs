using System.Runtime.CompilerServices;
using Platform.Engine;

namespace JOV;

/// <summary>The SDK's process-wide state, registered with <see cref="ProcessStatics"/> when the SDK loads.</summary>
static class SdkStatics
{
#pragma warning disable CA2255 // the registry is filled as the assembly loads, before any of its state exists
    [ModuleInitializer]
#pragma warning restore CA2255
    internal static void Register()
    {
        // Start-up and account state first: the services below read them while they clear.
        ProcessStatics.Register("JOVApp.Init", JOVApp.ResetInitForTests);
        ProcessStatics.Register("JOVApp.Account", JOVApp.ResetAccountForTests);
        ProcessStatics.Register(nameof(TrackingID), TrackingID.ResetForTests);
        ProcessStatics.Register(nameof(DeviceID), DeviceID.ResetForTests);
        ProcessStatics.Register(nameof(ApplicationHelper), ApplicationHelper.ResetForTests);
        ProcessStatics.Register(nameof(JOVServerConfig), JOVServerConfig.ResetForTests);
        ProcessStatics.Register(nameof(DnsChecker), DnsChecker.ResetForTests);
        ProcessStatics.Register(nameof(JOVNTPService), JOVNTPService.ResetForTests);
        ProcessStatics.Register(nameof(FrameworkConfig), FrameworkConfig.ResetForTests);
        ProcessStatics.Register(nameof(JOVCommonConfigDatabaseRuntime), JOVCommonConfigDatabaseRuntime.ResetForTests);
        ProcessStatics.Register(nameof(Service.RuntimeConfig), Service.RuntimeConfig.ResetForTests);
        ProcessStatics.Register(nameof(Service.RuntimeNotice), Service.RuntimeNotice.ResetForTests);
        ProcessStatics.Register(nameof(Service.RuntimeConfigAPI), Service.RuntimeConfigAPI.ResetForTests);
        ProcessStatics.Register(nameof(Service.CurrencyTool), Service.CurrencyTool.ResetForTests);
        ProcessStatics.Register(nameof(Service.HolidayTool), Service.HolidayTool.ResetForTests);
        ProcessStatics.Register(nameof(ConfigureService), ConfigureService.ResetForTests);
        ProcessStatics.Register(nameof(JOVAccountAPI), JOVAccountAPI.ResetForTests);
        ProcessStatics.Register(nameof(ClientAPI), ClientAPI.ResetForTests);
        ProcessStatics.Register(nameof(JOVAccountService), () => JOVAccountService.instance.ResetForTests());
        ProcessStatics.Register(nameof(JOVLogin), () => JOVLogin.JOVLoginImpl.instance.ResetForTests());
        ProcessStatics.Register(nameof(JOVFCMAPI), JOVFCMAPI.ResetForTests);
        ProcessStatics.Register(nameof(JOVSMS), JOVSMS.ResetForTests);
        ProcessStatics.Register(nameof(LeanSMSSDKInfo), LeanSMSSDKInfo.ResetForTests);
        ProcessStatics.Register(nameof(JOVIAP), JOVIAP.ResetForTests);
        ProcessStatics.Register(nameof(PersistentService), PersistentService.ResetForTests);
        ProcessStatics.Register(nameof(AssignmentService), AssignmentService.ResetForTests);
        ProcessStatics.Register(nameof(Service.JOVRedeemService), Service.JOVRedeemService.ResetForTests);
        ProcessStatics.Register(nameof(RedeemService), RedeemService.ResetForTests);
        ProcessStatics.Register(nameof(FriendsService), FriendsService.ResetForTests);
        ProcessStatics.Register(nameof(JOVSocial), JOVSocial.JOVSocialImpl.ResetForTests);
        ProcessStatics.Register(nameof(JOVAnalytics), JOVAnalytics.ResetForTests);
        ProcessStatics.Register(nameof(JOVAnalyticsConfig), () => JOVAnalyticsConfig.ResetForTests());
        ProcessStatics.Register(nameof(JOVAdTracking), JOVAdTracking.ResetForTests);
    }
}
