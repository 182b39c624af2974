/*
 * Verifies a phone number by trying SMS SDKs over the message bus until one gives a final answer.
 * The static class holds the shared state and forwards to the JOVSMSImpl singleton, which does the
 * work. Init must come first: it registers the receiver and starts the SDKs, whose init results
 * fill the supported verify types that later requests choose from. Each request goes through Ask,
 * which registers a callback under a message id and returns a task; the matching Receive method
 * completes it through Answer. Failures reach verification callbacks as error results.
 */
using System.Text.RegularExpressions;
using JOV.API;
using JOV.Core;

namespace JOV;

/// <summary>
/// The SDK's phone-number verification: an SMS code or carrier one-tap, each served by the SMS SDKs
/// on the bus in priority order, the zone list offered to the player, the one-tap pre-verification and
/// the login data of an SMS login. Main thread only.
/// </summary>
public static class JOVSMS
{
    public delegate void JOVSMSSDKInitCallback(SMSSDKEnum sdk, bool success, Dictionary<string, object?>? extra);

    public delegate void JOVSMSCountryCodeUpdateCallback(List<string> countryCode);

    public delegate void JOVSMSVerifyResultCallback(APIResult<JOVSMSVerificationResult> result);

    public delegate void JOVSMS_PreVerifyResultCallback(APIResult<JOVSMS_PreVerificationResult> result);

    /// <summary>Six digits; review numbers in zone 853 are this prefix and five digits, and verify at once. Empty turns the rule off.</summary>
    public static string ReviewPrefix { get; set; } = SdkSettings.SmsReviewPrefix;

    internal static bool s_inited;
    /// <summary>
    /// Only one callback is kept; each Init call replaces it, and a null removes it.
    /// </summary>
    internal static JOVSMSSDKInitCallback? m_initeCallback;
    /// <summary>
    /// The first init result of each SDK. Later results do not overwrite it, and a repeated Init
    /// replays from here.
    /// </summary>
    internal static readonly Dictionary<SMSSDKEnum, (bool success, Dictionary<string, object?>? extra)> s_SDKInitResult = new();
    /// <summary>
    /// Filled by ResolveVerifyType. An SDK missing here is never picked by GetAllSupportSDK,
    /// whatever its priority.
    /// </summary>
    internal static readonly Dictionary<SMSSDKEnum, List<JOVSMSVerifyType>> s_supportedVerifyTypes = new();
    /// <summary>
    /// A higher number is tried earlier. Init writes each active SDK's own priority here, so an
    /// override for such an SDK has to be set after the first Init or it is overwritten.
    /// </summary>
    internal static readonly Dictionary<SMSSDKEnum, int> s_priorityTypeSMS = new();
    internal static readonly Dictionary<SMSSDKEnum, int> s_priorityTypePhoneNumber = new();
    /// <summary>
    /// Built-in zones that are offered before any refresh. RefreshSMSCountryCodeAsync adds to this
    /// same list and sorts it, so holders of the reference see the change.
    /// </summary>
    internal static readonly List<string> s_countryCode = new() { "1", "86", "886", "81", "852", "853" };

    public static void Init(JOVSMSSDKInitCallback? callback) => JOVSMSImpl.instance.Init(callback);

    public static void SetSDKPriorityTypeSMS(Dictionary<SMSSDKEnum, int>? priorities) => JOVSMSImpl.instance.SetSDKPriorityTypeSMS(priorities);

    public static void SetSDKPriorityTypePhoneNumber(Dictionary<SMSSDKEnum, int>? priorities) => JOVSMSImpl.instance.SetSDKPriorityTypePhoneNumber(priorities);

    /// <summary>The live zone list (not a copy).</summary>
    public static List<string> GetSMSCountryCodes() => s_countryCode;

    public static void RefreshSMSCountryCode(JOVSMSCountryCodeUpdateCallback? callback) => JOVSMSImpl.instance.RefreshSMSCountryCode(callback);

    /// <summary>
    /// With no SDK chosen, those serving PhoneNumber are tried by priority until one succeeds.
    /// </summary>
    public static void RequestPreVerification(JOVSMS_PreVerifyResultCallback? callback, Dictionary<string, object?>? extra) =>
        JOVSMSImpl.instance.RequestPreVerification(callback, null);

    /// <summary>
    /// Only the chosen SDK is asked; if it does not serve PhoneNumber the result is NoSDKSupported
    /// with -2, and no other SDK is tried.
    /// </summary>
    public static void RequestPreVerification(JOVSMS_PreVerifyResultCallback? callback, SMSSDKEnum selectedSDK, Dictionary<string, object?>? extra) =>
        JOVSMSImpl.instance.RequestPreVerification(callback, selectedSDK);

    /// <summary>
    /// Leaves the SDK and template open, so for SMS each SDK is tried in turn with the template
    /// from its own record.
    /// </summary>
    public static void RequestVerification(JOVSMSVerifyType type, string? zone, string? phone, Dictionary<string, object?>? extra, JOVSMSVerifyResultCallback? callback) =>
        JOVSMSImpl.instance.RequestVerification(type, null, zone, phone, null, extra, callback);

    public static void RequestVerification(JOVSMSVerifyType type, SMSSDKEnum selectedSDK, string? zone, string? phone, string? template,
        Dictionary<string, object?>? extra, JOVSMSVerifyResultCallback? callback) =>
        JOVSMSImpl.instance.RequestVerification(type, selectedSDK, zone, phone, template, extra, callback);

    public static Dictionary<string, object?> GetLoginData(JOVSMSVerificationResult result) => JOVSMSImpl.instance.GetLoginExtraData(result);

    /// <summary>
    /// Puts the shared state back to its starting values, zones included. ReviewPrefix is kept, and
    /// the singleton rebuilds its rule from it.
    /// </summary>
    internal static void ResetForTests()
    {
        s_inited = false;
        m_initeCallback = null;
        s_SDKInitResult.Clear();
        s_supportedVerifyTypes.Clear();
        s_priorityTypeSMS.Clear();
        s_priorityTypePhoneNumber.Clear();
        s_countryCode.Clear();
        s_countryCode.AddRange(new[] { "1", "86", "886", "81", "852", "853" });
        JOVSMSImpl.instance.ResetForTests();
    }

    /// <summary>The receiver of "com.jov.sms": asks the SDKs and matches each result to its request by message id.</summary>
    public sealed class JOVSMSImpl : JOVSMSManagerProtocol<JOVSMSImpl>, IAPIReceiver
    {
        /// <summary>
        /// There is one resolver per kind of answer, since each holds callbacks of a different
        /// result type; entries are keyed by message id.
        /// </summary>
        APICallbackResolver<Action<List<JOVSMSCountryCode>?>> m_GetSMSCountryCodeReslover = new();
        APICallbackResolver<Action<APIResult<JOVSMSVerificationResult>?>> m_RequestVerificatioReslover = new();
        APICallbackResolver<Action<APIResult<JOVSMS_PreVerificationResult>?>> m_PreRequestVerificatioReslover = new();
        /// <summary>
        /// Compiled from ReviewPrefix when this object is created and again in ResetForTests, so
        /// the prefix must be set before then to count. Null means the rule is off.
        /// </summary>
        Regex? testAccoutReg;

        public JOVSMSImpl() => testAccoutReg = ReviewRule();

        /// <summary>
        /// The prefix is escaped so that it matches literally, and the anchors demand the whole
        /// number: a six-digit prefix accepts eleven digits, not ten or twelve.
        /// </summary>
        static Regex? ReviewRule() =>
            string.IsNullOrEmpty(ReviewPrefix) ? null : new Regex("^" + Regex.Escape(ReviewPrefix) + "[0-9]{5}$", RegexOptions.CultureInvariant);

        internal void ResetForTests()
        {
            // New resolvers forget the waiting callbacks, so a late answer to an earlier request
            // finds nothing to complete.
            m_GetSMSCountryCodeReslover = new();
            m_RequestVerificatioReslover = new();
            m_PreRequestVerificatioReslover = new();
            testAccoutReg = ReviewRule();
        }

        public List<string> SupportedCountryCodes => s_countryCode;

        // ---- start-up ----

        public void Init(JOVSMSSDKInitCallback? initCallback)
        {
            // Stored before the SDKs are started, so that results arriving during start-up already
            // reach it.
            m_initeCallback = initCallback;
            var manager = SMSManager.instance;
            // A repeated Init starts nothing again. It replays the known results to the new
            // callback, and an SDK that has not reported yet is given as false with an empty
            // dictionary; its real result still follows through Receive_SDKInitResult.
            if (s_inited)
            {
                if (m_initeCallback == null) return;
                foreach (var sdk in manager.SDKProtocolMap.Keys.ToList())
                {
                    if (s_SDKInitResult.TryGetValue(sdk, out var r)) m_initeCallback(sdk, r.success, r.extra);
                    else m_initeCallback(sdk, false, new Dictionary<string, object?>());
                }
                return;
            }
            // Registered before ProtocolSDKInit, so an init result sent back during that call has
            // a receiver.
            APIDispatcher.instance.registReceiver(this, PROTOCOL, new List<string> { ProtocolCategory.SMS.ToString() });
            manager.ProtocolSDKInit(manager, PROTOCOL);
            foreach (var sdk in manager.SDKProtocolMap.Keys)
            {
                var d = manager.GetSDKInfo(sdk);
                // Inactive SDKs get no default priority and would therefore sort last in
                // GetAllSupportSDK.
                if (d == null || !d.IsActive) continue;
                s_priorityTypePhoneNumber[sdk] = d.Priority;
                s_priorityTypeSMS[sdk] = d.Priority;
            }
            // Until this is set, the callback forms of verification and pre-verification answer
            // NotInited.
            s_inited = true;
        }

        /// <summary>
        /// Records and announces only the first result of each SDK; an id that the manager does not
        /// know is ignored.
        /// </summary>
        public override void Receive_SDKInitResult(string? sdkId, bool success, Dictionary<string, object?>? extra)
        {
            var manager = SMSManager.instance;
            if (manager.QueryManagerContainsSDK(sdkId) is not { } sdk) return;
            // Done before the duplicate check and the callback. A success that follows a recorded
            // failure therefore still makes the SDK's verify types available, and an init callback
            // can already count on them.
            if (success) ResolveVerifyType(sdk);
            if (s_SDKInitResult.ContainsKey(sdk)) return;
            s_SDKInitResult[sdk] = (success, extra);
            manager.ProcessSDKInitResult(sdk, success, extra);
            m_initeCallback?.Invoke(sdk, success, extra);
        }

        /// <summary>Asks an SDK once which verify types it serves; Combined is never taken from it.</summary>
        public void ResolveVerifyType(SMSSDKEnum sdk)
        {
            // A stored list is final, even an empty one. When the answer could not be parsed
            // nothing is stored, so a later success report asks again.
            if (s_supportedVerifyTypes.ContainsKey(sdk)) return;
            var protocol = SMSManager.instance.GetSDKProtocol(sdk);
            List<JOVSMSVerifyType>? types = null;
            if (protocol != null && Parse_GetSupportedVerifyType(Send_GetSupportedVerifyType(protocol), ref types))
            {
                // Combined is not a service of one SDK here: RequestVerification builds it from a
                // PhoneNumber attempt followed by an SMS attempt.
                var list = (types ?? new List<JOVSMSVerifyType>()).Where(t => t != JOVSMSVerifyType.Combined).ToList();
                s_supportedVerifyTypes[sdk] = list;
                SMSManager.Log(string.Format(System.Globalization.CultureInfo.InvariantCulture, "sdk: {0} type:{1}", sdk, JsonHelper.jsonEncode(list)));
            }
            else
            {
                SMSManager.Log(string.Format(System.Globalization.CultureInfo.InvariantCulture, "sdk: {0} type:{1}", sdk, "null"));
            }
        }

        // ---- priorities ----

        public static void SetSDKPriority(SMSSDKEnum sdk, int value, Dictionary<SMSSDKEnum, int> map) => map[sdk] = value;

        public void SetSDKPriorityTypeSMS(Dictionary<SMSSDKEnum, int>? priorities)
        {
            if (priorities == null) return;
            foreach (var (k, v) in priorities) SetSDKPriority(k, v, s_priorityTypeSMS);
        }

        /// <summary>
        /// Changes only the SDKs named in the argument, as the SMS variant does; the others keep
        /// their priority, and a null argument changes nothing.
        /// </summary>
        public void SetSDKPriorityTypePhoneNumber(Dictionary<SMSSDKEnum, int>? priorities)
        {
            if (priorities == null) return;
            foreach (var (k, v) in priorities) SetSDKPriority(k, v, s_priorityTypePhoneNumber);
        }

        /// <summary>SDKs serving the type, best first; an SDK without a priority for it sorts last.</summary>
        public List<SMSSDKEnum> GetAllSupportSDK(JOVSMSVerifyType type)
        {
            // Types other than PhoneNumber use the SMS priorities. With priorities 5, 10 and none,
            // the order is 10, 5, none, because a missing entry counts as int.MinValue.
            var map = type == JOVSMSVerifyType.PhoneNumber ? s_priorityTypePhoneNumber : s_priorityTypeSMS;
            return s_supportedVerifyTypes.Where(kv => kv.Value.Contains(type)).Select(kv => kv.Key)
                .OrderByDescending(sdk => map.TryGetValue(sdk, out var p) ? p : int.MinValue).ToList();
        }

        // ---- one request to one SDK ----

        static Task<TResult?> Ask<TResult>(APICallbackResolver<Action<TResult?>> resolver, Func<long> send) where TResult : class
        {
            var source = new TaskCompletionSource<TResult?>();
            var id = APIDispatcher.genMsgId();
            // Registered before sending, because an SDK may answer while send is still running.
            resolver.RegisterCallback(id, r => source.TrySetResult(r));
            // The id is meant for the very next message, so nothing else may be sent between this
            // line and send.
            APIDispatcher.SetNextMsgId(id);
            try { send(); }
            catch
            {
                // A message that failed to go out gets no answer, so its entry is removed before
                // the exception goes on to the caller.
                resolver.RemoveCallback(id);
                throw;
            }
            return source.Task;
        }

        /// <summary>
        /// ContextMsgId belongs to the message being handled, so call this directly from a Receive
        /// method. An id without a waiting callback is ignored. Code awaiting the task may resume
        /// inside this call and send the next request.
        /// </summary>
        static void Answer<TResult>(APICallbackResolver<Action<TResult?>> resolver, TResult? result) where TResult : class =>
            resolver.ResolveCallback(APIDispatcher.ContextMsgId)?.Invoke(result);

        /// <summary>
        /// A null list is passed on as it is; RefreshSMSCountryCodeAsync skips that SDK.
        /// </summary>
        public override void Receive_RefreshSMSCountryCodeResult(List<JOVSMSCountryCode>? codes) => Answer(m_GetSMSCountryCodeReslover, codes);

        /// <summary>
        /// A missing result becomes a ParseFailed error, so the waiting request ends as an ordinary
        /// failure and the next SDK can be tried.
        /// </summary>
        public override void Receive_RequestVerificationResult(APIResult<JOVSMSVerificationResult>? result) =>
            Answer(m_RequestVerificatioReslover, result ?? APIResult<JOVSMSVerificationResult>.Error(APICommonError.ParseFailed, "empty verification result", 0));

        public override void Receive_PNVPreVerificationResult(APIResult<JOVSMS_PreVerificationResult>? result) =>
            Answer(m_PreRequestVerificatioReslover, result ?? APIResult<JOVSMS_PreVerificationResult>.Error(APICommonError.ParseFailed, "empty pre-verification result", 0));

        // ---- country codes ----

        public void RefreshSMSCountryCode(JOVSMSCountryCodeUpdateCallback? callback) => Helper.Detach(async () =>
        {
            var list = await RefreshSMSCountryCodeAsync();
            callback?.Invoke(list);
        });

        /// <summary>
        /// Asks the SDKs one after another and merges their zones. Zones are only added, never
        /// removed, and the returned list is the shared one.
        /// </summary>
        public async Task<List<string>> RefreshSMSCountryCodeAsync()
        {
            var list = s_countryCode;
            try
            {
                foreach (var protocol in SMSManager.instance.SDKProtocolMap.Values.ToList())
                {
                    var codes = await SendRefreshSMSCountryCode(protocol);
                    if (codes == null) continue;
                    // Empty zones and those already listed are skipped, so repeated refreshes do
                    // not create duplicates.
                    foreach (var c in codes)
                        if (!string.IsNullOrEmpty(c?.zone) && !list.Contains(c.zone)) list.Add(c.zone);
                }
                // Ordinal order compares text, not numbers: the built-in zones become 1, 81, 852,
                // 853, 86, 886.
                list.Sort(StringComparer.Ordinal);
            }
            catch (Exception e)
            {
                // A failure ends the refresh but not the call: zones merged so far stay, unsorted,
                // and the callback still receives the list.
                SMSManager.Log("Refresh SMSCountryCode failed:" + e.Message);
            }
            return list;
        }

        public Task<List<JOVSMSCountryCode>?> SendRefreshSMSCountryCode(string protocol) =>
            Ask(m_GetSMSCountryCodeReslover, () => Send_RefreshSMSCountryCode(protocol));

        // ---- pre-verification ----

        public void RequestPreVerification(JOVSMS_PreVerifyResultCallback? callback, SMSSDKEnum? selectedSDK = null) => Helper.Detach(async () =>
        {
            APIResult<JOVSMS_PreVerificationResult> result;
            if (!s_inited) result = APIResult<JOVSMS_PreVerificationResult>.Error(APICommonError.NotInited, "sms manager not inited", -1);
            else
            {
                try { result = await RequestPreVerification(selectedSDK); }
                catch (Exception e) { result = APIResult<JOVSMS_PreVerificationResult>.Error(APICommonError.DevError, e.Message, -1); }
            }
            // Called outside the try, so an exception from the callback itself is not turned into
            // a DevError result and the callback is not run twice.
            callback?.Invoke(result);
        });

        /// <summary>
        /// Returns the first success, or else the failure of the last SDK asked. Failures before
        /// any SDK is asked are told apart by number: -1 when none serves PhoneNumber, -2 when the
        /// chosen one does not.
        /// </summary>
        public async Task<APIResult<JOVSMS_PreVerificationResult>> RequestPreVerification(SMSSDKEnum? selectedSDK)
        {
            var sdks = GetAllSupportSDK(JOVSMSVerifyType.PhoneNumber);
            if (sdks.Count == 0) return APIResult<JOVSMS_PreVerificationResult>.Error(APICommonError.NoSDKSupported, "NoSDKSupported", -1);
            if (selectedSDK is { } chosen)
            {
                if (!sdks.Contains(chosen)) return APIResult<JOVSMS_PreVerificationResult>.Error(APICommonError.NoSDKSupported, "selectedSDK not exists", -2);
                sdks = new List<SMSSDKEnum> { chosen };
            }
            APIResult<JOVSMS_PreVerificationResult>? last = null;
            foreach (var sdk in sdks)
            {
                var protocol = SMSManager.instance.GetSDKProtocol(sdk);
                // An SDK without a protocol is passed over; if that happens to all of them, last
                // stays null and the result is NoSDKSupported.
                if (protocol == null) continue;
                last = await RequestPreVerification(protocol);
                if (last is { success: true }) return last;
            }
            return last ?? APIResult<JOVSMS_PreVerificationResult>.Error(APICommonError.NoSDKSupported, "NoSDKSupported", -1);
        }

        public async Task<APIResult<JOVSMS_PreVerificationResult>> RequestPreVerification(string protocol) =>
            await Ask(m_PreRequestVerificatioReslover, () => Send_RequestPNVPreverification(protocol))
            ?? APIResult<JOVSMS_PreVerificationResult>.Error(APICommonError.ParseFailed, "empty pre-verification result", 0);

        // ---- verification ----

        public void RequestVerification(JOVSMSVerifyType type, SMSSDKEnum? selectedSDK, string? zone, string? phone, string? template,
            Dictionary<string, object?>? extra, JOVSMSVerifyResultCallback? callback) => Helper.Detach(async () =>
        {
            APIResult<JOVSMSVerificationResult> result;
            if (!s_inited) result = APIResult<JOVSMSVerificationResult>.Error(APICommonError.NotInited, "sms maanger not inited", -1);
            else
            {
                // Exceptions from sending or waiting become a DevError result carrying the
                // message, so the caller learns of them through the callback.
                try { result = await RequestVerification(type, selectedSDK, zone, phone, template, extra); }
                catch (Exception e) { result = APIResult<JOVSMSVerificationResult>.Error(APICommonError.DevError, e.Message, -1); }
            }
            callback?.Invoke(result);
        });

        static APIResult<JOVSMSVerificationResult> NoSdk() => APIResult<JOVSMSVerificationResult>.Error(APICommonError.NoSDKSupported, "NoSDKSupported", 0);

        /// <summary>
        /// Decides whether to stop trying SDKs. A cancel stops as well as a success, so a player
        /// who backs out is not asked again by the next SDK. A result with success true but another
        /// errcode does not stop the search.
        /// </summary>
        static bool Ends(APIResult<JOVSMSVerificationResult>? r) =>
            r is { success: true, data: { } d } && d.errcode is JOVSMSRetCode.SUCCESS or JOVSMSRetCode.ER_SMS_CANCEL;

        /// <summary>
        /// Chooses the route by type. A chosen SDK and a template take effect only for SMS; the
        /// PhoneNumber and Combined routes go by priority.
        /// </summary>
        public async Task<APIResult<JOVSMSVerificationResult>> RequestVerification(JOVSMSVerifyType type, SMSSDKEnum? selectedSDK, string? zone,
            string? phone, string? template, Dictionary<string, object?>? extra)
        {
            switch (type)
            {
                case JOVSMSVerifyType.SMS:
                    return selectedSDK is { } chosen
                        ? await RequestSingleVerificationSMS(chosen, zone, phone, template, extra)
                        : await RequestVerificationSMS(zone, phone, extra);
                case JOVSMSVerifyType.PhoneNumber:
                    return await RequestVerificationPhoneNumber(extra);
                case JOVSMSVerifyType.Combined:
                    var oneTap = await RequestVerificationPhoneNumber(extra);
                    // A cancelled one-tap ends the request here too, without falling back to an
                    // SMS code.
                    if (Ends(oneTap)) return oneTap;
                    var sms = await RequestVerificationSMS(zone, phone, extra);
                    if (sms.success) return sms;
                    // When no SMS SDK was available, the one-tap failure says more than
                    // NoSDKSupported and is returned. Other SMS errors, such as a missing zone,
                    // replace it.
                    return sms.error?.code == (long)APICommonError.NoSDKSupported ? oneTap : sms;
                default:
                    return NoSdk();
            }
        }

        /// <summary>
        /// Runs before any SDK is asked. A non-null return is the final answer, either an error or
        /// the immediate success of a review number, which carries no token and an empty provider;
        /// null means carry on.
        /// </summary>
        APIResult<JOVSMSVerificationResult>? CheckNumber(string? zone, string? phone)
        {
            if (string.IsNullOrEmpty(zone)) return APIResult<JOVSMSVerificationResult>.Error(APICommonError.ParamInvalid, "zone is null", -1);
            if (string.IsNullOrEmpty(phone)) return APIResult<JOVSMSVerificationResult>.Error(APICommonError.ParamInvalid, "phone number is null", -2);
            if (zone == "853" && testAccoutReg != null && testAccoutReg.IsMatch(phone))
                return APIResult<JOVSMSVerificationResult>.Success(new JOVSMSVerificationResult
                {
                    errcode = JOVSMSRetCode.SUCCESS,
                    usedType = JOVSMSVerifyType.SMS,
                    provider = "",
                    zone = zone,
                    phone = phone,
                });
            return null;
        }

        /// <summary>
        /// Tries the SMS SDKs by priority until Ends accepts a result, otherwise returns the last
        /// failure. The number is checked first, so a bad one is reported even when no SDK is
        /// available.
        /// </summary>
        public async Task<APIResult<JOVSMSVerificationResult>> RequestVerificationSMS(string? zone, string? phone, Dictionary<string, object?>? extra)
        {
            if (CheckNumber(zone, phone) is { } early) return early;
            var sdks = GetAllSupportSDK(JOVSMSVerifyType.SMS);
            if (sdks.Count == 0) return NoSdk();
            APIResult<JOVSMSVerificationResult>? last = null;
            var manager = SMSManager.instance;
            foreach (var sdk in sdks)
            {
                var protocol = manager.GetSDKProtocol(sdk);
                if (protocol == null) continue;
                var d = manager.GetSDKInfo(sdk);
                // Templates belong to an SDK, so this is worked out anew for each: the configured
                // one, or the default when that is empty.
                var tpl = !string.IsNullOrEmpty(d?.template) ? d!.template : d?.DefaultTemplate;
                last = await RequestVerification(protocol, JOVSMSVerifyType.SMS, zone, phone, tpl, extra);
                if (Ends(last)) return last;
            }
            return last ?? NoSdk();
        }

        /// <summary>
        /// Asks just the chosen SDK, with no fallback to others and without consulting its list of
        /// supported types.
        /// </summary>
        public async Task<APIResult<JOVSMSVerificationResult>> RequestSingleVerificationSMS(SMSSDKEnum selectedSDK, string? zone, string? phone,
            string? template, Dictionary<string, object?>? extra)
        {
            if (CheckNumber(zone, phone) is { } early) return early;
            var manager = SMSManager.instance;
            var protocol = manager.GetSDKProtocol(selectedSDK);
            var d = manager.GetSDKInfo(selectedSDK);
            // A chosen SDK that was never discovered cannot be asked.
            if (protocol == null || d == null) return APIResult<JOVSMSVerificationResult>.Error(APICommonError.NoSDKSupported, "selectedSDK not exists", -2);
            // A null template takes the configured one, while an empty template goes straight to
            // the default below.
            var tpl = template ?? d.template;
            if (string.IsNullOrEmpty(tpl)) tpl = d.DefaultTemplate;
            return await RequestVerification(protocol, JOVSMSVerifyType.SMS, zone, phone, tpl, extra);
        }

        /// <summary>
        /// Tries the one-tap SDKs by priority under the same stopping rule as SMS. Zone, phone and
        /// template are passed as null, so no number is needed from the caller.
        /// </summary>
        public async Task<APIResult<JOVSMSVerificationResult>> RequestVerificationPhoneNumber(Dictionary<string, object?>? extra)
        {
            var sdks = GetAllSupportSDK(JOVSMSVerifyType.PhoneNumber);
            if (sdks.Count == 0) return NoSdk();
            APIResult<JOVSMSVerificationResult>? last = null;
            foreach (var sdk in sdks)
            {
                var protocol = SMSManager.instance.GetSDKProtocol(sdk);
                if (protocol == null) continue;
                last = await RequestVerification(protocol, JOVSMSVerifyType.PhoneNumber, null, null, null, extra);
                if (Ends(last)) return last;
            }
            return last ?? NoSdk();
        }

        /// <summary>
        /// One request to one SDK, shared by the SMS and one-tap loops; it always yields a result
        /// object, so callers can test it without a null check.
        /// </summary>
        public async Task<APIResult<JOVSMSVerificationResult>> RequestVerification(string protocol, JOVSMSVerifyType type, string? zone, string? phone,
            string? template, Dictionary<string, object?>? extra) =>
            await Ask(m_RequestVerificatioReslover, () => Send_RequestVerification(protocol, type, zone, phone, template, extra))
            ?? APIResult<JOVSMSVerificationResult>.Error(APICommonError.ParseFailed, "empty verification result", 0);

        // ---- login data ----

        public Dictionary<string, object?> GetLoginExtraData(JOVSMSVerificationResult result)
        {
            // Goes by the type actually used, not the one requested, so a Combined request is
            // packed according to the route that answered it.
            switch (result.usedType)
            {
                case JOVSMSVerifyType.PhoneNumber:
                    return new Dictionary<string, object?> { ["token"] = result.token, ["provider"] = result.provider };
                case JOVSMSVerifyType.SMS:
                    // An SMS login needs zone, code and phone together, so they are packed as JSON
                    // into the single token field; a one-tap token is passed unchanged and has no
                    // id.
                    var token = JsonHelper.jsonEncode(new Dictionary<string, object?> { ["zone"] = result.zone, ["code"] = result.token, ["phone"] = result.phone });
                    return new Dictionary<string, object?> { ["token"] = token, ["provider"] = result.provider, ["id"] = result.phone };
                default:
                    // Any other type, Combined included, is logged and gives an empty dictionary,
                    // so callers should check for the token key.
                    SdkEngine.LogError("Method GetLoginData: TypeverifyType is not supported");
                    return new Dictionary<string, object?>();
            }
        }
    }
}
