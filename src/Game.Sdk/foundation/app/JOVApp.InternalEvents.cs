namespace JOV;

public partial class JOVApp
{
    /// <summary>
    /// The SDK's own analytics events. The category is the short name of one of the nested enumerations and the
    /// action the name of its value.
    /// </summary>
    public static class InternalEvents
    {
        public enum PersistantSvcV2
        {
            UploadFailed = 0, UploadSucceed = 1, UploadSnapshotFailed = 2, UploadSnapshotSucceed = 3,
            GetAllSnapshotsFailed = 4, GetAllSnapshotsSucceed = 5, DeleteSnapshotFailed = 6,
            DeleteSnapshotSucceed = 7, DownloadSuccess = 8, DownloadFailed = 9,
        }

        public enum PersistantSvcV1_1
        {
            UploadaFailed = 0, MetaFailed = 1, MainFailed = 2, PatchFailed = 3, FriendMetaFailed = 4,
            FriendMainFailed = 5, FriendPatchFailed = 6,
        }

        public enum PersistentServiceLog { Upload = 0, Download = 1, DownloadFriend = 2 }

        public enum JOVRedeem { failed = 0, error = 1, exception = 2 }

        public enum JOVWebReqErr { failed = 0 }

        public enum RedeemSVC { failed = 0 }

        public enum IAP_Sig
        {
            WeChatRequestOrderInfo = 0, AlipayRequestOrderInfo = 1, GetUnprocessedDeals = 2, GetAllDeals = 3,
            IAPCreateJOVOrder = 4, IAPQuery = 5, IAPQueryAll = 6, QueryValidateWithTransectionId = 7,
            QueryValidateWithJOVOrderId = 8, IAPProcessDeals = 9,
        }

        public enum GetAccounts { SaveAccount = 0 }

        public enum Accounts { RegisteredGuest = 0 }

        public enum Ad
        {
            PrioritySelectFailed = 0, UseConfig = 1, FillRate = 2, VideoAdClick = 3, UpdateConfigFailed = 4,
            VideoAdStart = 5, VideoAdResult = 6, ResetStatus = 7,
        }

        public enum JOVHttpReq { Lost = 0, Timeout = 1, Failed = 2 }

        public enum RuntimeConfig { parse_failed = 0 }

        public enum JOVBugTrace { TrackingIdErr = 0 }

        public static void LogEvent(string category, string action, string? label, Dictionary<string, object?>? data, List<string>? specifiedSDKs) =>
            Delegater.LogEvent(category, action, label, data, specifiedSDKs);

        public static void LogEvent<T>(T action, string? label, Dictionary<string, object?>? data, List<string>? specifiedSDKs) where T : struct, Enum =>
            Delegater.LogEvent(typeof(T).Name, action.ToString(), label, data, specifiedSDKs);

        public static void LogEvent<T>(T action, string? label, int value, Dictionary<string, object?>? data, List<string>? specifiedSDKs) where T : struct, Enum =>
            Delegater.LogEvent(typeof(T).Name, action.ToString(), label, value, data, specifiedSDKs);
    }
}
