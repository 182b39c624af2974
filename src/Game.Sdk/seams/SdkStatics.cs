/*
 * Hands a named reset callback for each listed piece of static SDK state to the process-statics
 * registry, through SdkEngine.RegisterStatics. The single method runs as the assembly loads and
 * only builds delegates; the resets themselves run later, when the registry calls them between
 * test runs. Entries are added in a deliberate order, with start-up and account state ahead of the
 * services that read it. A class that gains process-wide state needs an entry here, or its values
 * carry over from one test to the next.
 */
using System.Runtime.CompilerServices;
using JOV.Core;

namespace JOV;

/// <summary>The SDK's process-wide state, registered with the engine's process-statics registry when the SDK loads.</summary>
static class SdkStatics
{
#pragma warning disable CA2255 // the registry is filled as the assembly loads, before any of its state exists
    /// <summary>
    /// The runtime calls this before any static field of the assembly is read or any of its methods
    /// runs, so no caller has to invoke it. The language requires such a method to be static,
    /// parameterless and void.
    /// </summary>
    [ModuleInitializer]
#pragma warning restore CA2255
    internal static void Register()
    {
        // Start-up and account state first: the services below read them while they clear.
        SdkEngine.RegisterStatics("JOVApp.Init", JOVApp.ResetInitForTests);
        // JOVApp has two separate resets, so both names are spelled out; nameof(JOVApp) would give
        // the two entries the same name.
        SdkEngine.RegisterStatics("JOVApp.Account", JOVApp.ResetAccountForTests);
        SdkEngine.RegisterStatics(nameof(TrackingID), TrackingID.ResetForTests);
        SdkEngine.RegisterStatics(nameof(DeviceID), DeviceID.ResetForTests);
        SdkEngine.RegisterStatics(nameof(ApplicationHelper), ApplicationHelper.ResetForTests);
        SdkEngine.RegisterStatics(nameof(JOVServerConfig), JOVServerConfig.ResetForTests);
        SdkEngine.RegisterStatics(nameof(DnsChecker), DnsChecker.ResetForTests);
        SdkEngine.RegisterStatics(nameof(JOVNTPService), JOVNTPService.ResetForTests);
        SdkEngine.RegisterStatics(nameof(FrameworkConfig), FrameworkConfig.ResetForTests);
        SdkEngine.RegisterStatics(nameof(JOVCommonConfigDatabaseRuntime), JOVCommonConfigDatabaseRuntime.ResetForTests);
        // The nameof operator keeps only the last identifier, so this registers as "RuntimeConfig"
        // without its namespace. Two classes of the same simple name in different namespaces would
        // therefore share a name.
        SdkEngine.RegisterStatics(nameof(Service.RuntimeConfig), Service.RuntimeConfig.ResetForTests);
        SdkEngine.RegisterStatics(nameof(Service.RuntimeNotice), Service.RuntimeNotice.ResetForTests);
        SdkEngine.RegisterStatics(nameof(Service.RuntimeConfigAPI), Service.RuntimeConfigAPI.ResetForTests);
        SdkEngine.RegisterStatics(nameof(Service.CurrencyTool), Service.CurrencyTool.ResetForTests);
        SdkEngine.RegisterStatics(nameof(Service.HolidayTool), Service.HolidayTool.ResetForTests);
        SdkEngine.RegisterStatics(nameof(ConfigureService), ConfigureService.ResetForTests);
        SdkEngine.RegisterStatics(nameof(JOVAccountAPI), JOVAccountAPI.ResetForTests);
        SdkEngine.RegisterStatics(nameof(ClientAPI), ClientAPI.ResetForTests);
        // The lambda delays reading the instance until the reset runs. Passing
        // instance.ResetForTests directly would read the singleton while the assembly loads and
        // bind the reset to that one object.
        SdkEngine.RegisterStatics(nameof(JOVAccountService), () => JOVAccountService.instance.ResetForTests());
        SdkEngine.RegisterStatics(nameof(JOVLogin), () => JOVLogin.JOVLoginImpl.instance.ResetForTests());
        SdkEngine.RegisterStatics(nameof(JOVFCMAPI), JOVFCMAPI.ResetForTests);
        SdkEngine.RegisterStatics(nameof(JOVSMS), JOVSMS.ResetForTests);
        SdkEngine.RegisterStatics(nameof(LeanSMSSDKInfo), LeanSMSSDKInfo.ResetForTests);
        SdkEngine.RegisterStatics(nameof(JOVIAP), JOVIAP.ResetForTests);
        SdkEngine.RegisterStatics(nameof(PersistentService), PersistentService.ResetForTests);
        SdkEngine.RegisterStatics(nameof(AssignmentService), AssignmentService.ResetForTests);
        SdkEngine.RegisterStatics(nameof(Service.JOVRedeemService), Service.JOVRedeemService.ResetForTests);
        SdkEngine.RegisterStatics(nameof(RedeemService), RedeemService.ResetForTests);
        SdkEngine.RegisterStatics(nameof(FriendsService), FriendsService.ResetForTests);
        SdkEngine.RegisterStatics(nameof(JOVSocial), JOVSocial.JOVSocialImpl.ResetForTests);
        SdkEngine.RegisterStatics(nameof(JOVAnalytics), JOVAnalytics.ResetForTests);
        SdkEngine.RegisterStatics(nameof(JOVAnalyticsConfig), () => JOVAnalyticsConfig.ResetForTests());
        SdkEngine.RegisterStatics(nameof(JOVAdTracking), JOVAdTracking.ResetForTests);
        SdkEngine.RegisterStatics(nameof(MSDKLoginProvider), MSDKLoginProvider.ResetForTests);
        // Written out because nameof would shorten it to "MSDK".
        SdkEngine.RegisterStatics("JOVSupply.MSDK", JOVSupply.MSDK.ResetForTests);
        SdkEngine.RegisterStatics(nameof(SDK.WeChatAPI), SDK.WeChatAPI.ResetForTests);
        SdkEngine.RegisterStatics(nameof(SDK.JOVShareInstall), () => SDK.JOVShareInstall.instance.ResetForTests());
        SdkEngine.RegisterStatics(nameof(Obfuscation.ObfuscationHashGen), Obfuscation.ObfuscationHashGen.ResetForTests);
    }
}
