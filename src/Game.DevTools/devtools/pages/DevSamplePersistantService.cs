using System.Globalization;
using System.Text;
using JOV.DevTool;
using Platform.Engine;

namespace JOV.Samples;

/// <summary>
/// The cloud save (second version): upload a typed text as the main or patch save, download the own and
/// a friend's save, and manage snapshots. Share codes are credentials (anyone holding one reads the
/// snapshot): the page keeps the last one it received and shows only whether it holds one.
/// </summary>
[DevTooUI("存档服务", "persistant_service")]
public class DevSamplePersistantService : DevToolUIPage
{
    const int SaveVersion = 2;
    const int TimeoutSeconds = 30;

    public string? m_saveData;
    public string? m_uploadInfo;
    public string? m_uploadInfoPatch;
    public string? m_downloadInfo;
    public string? m_friendId;
    public string? m_friendSaveData;
    public PersistentService.CodeSignMethod? DataSignMehod;
    public PersistentService.CodeSignMethod? WhiteBoxDataSignMehod;
    public string? shareCode;
    public string? snapshotsID;
    public string? snapShotRet;
    public APIResult<PersistentService.SnapshotUploadRet>? uploadRes;
    public APIResult? deleteRes;
    public APIResult<PersistentService.SnapshotInfos>? allSnapshotRes;

    readonly OneAtATime m_upload = new(), m_uploadPatch = new(), m_download = new(), m_friend = new();
    readonly OneAtATime m_list = new(), m_add = new(), m_delete = new(), m_shared = new();

    protected override void Init()
    {
    }

    byte[]? SaveBytes => string.IsNullOrEmpty(m_saveData) ? null : Encoding.UTF8.GetBytes(m_saveData);

    void Upload(PersistentService.CodeSignMethod? signer)
    {
        if (!m_upload.TryStart()) return;
        m_uploadInfo = "[none]";
        PersistentService.UploadDataV2(JOVApp.AccountId, SaveBytes, true, SaveVersion, r =>
        {
            m_upload.Done();
            m_uploadInfo = JsonHelper.jsonEncode(r);
            IsDirty = true;
        }, signer, TimeoutSeconds, null);
    }

    public override void OnGUI()
    {
        Button("初始化存档服务", UIButtonTheme.primary, () => PersistentService.Init(null)).xid("save.init");
        Input("存档数据", m_saveData, text =>
        {
            m_saveData = text;
            EngineLog.Info("update save data:" + text);
            IsDirty = true;
        }).xid("save.data");
        Button("上传存档Main NoCodeSign", UIButtonTheme.primary, () => Upload(null)).xid("save.upload");
        Button("上传存档Main with HTP", UIButtonTheme.primary, () => Upload(DataSignMehod));
        Button("上传存档Main with HTP 白盒", UIButtonTheme.primary, () => Upload(WhiteBoxDataSignMehod));
        Text("上传存档结果:" + m_uploadInfo, "p").xid("save.uploadResult");
        Divider();
        Button("上传存档Patch", UIButtonTheme.primary, () =>
        {
            if (!m_uploadPatch.TryStart()) return;
            m_uploadInfoPatch = "[none]";
            PersistentService.UploadDataV2(JOVApp.AccountId, SaveBytes, false, SaveVersion, r =>
            {
                m_uploadPatch.Done();
                m_uploadInfoPatch = JsonHelper.jsonEncode(r);
                IsDirty = true;
            }, null, TimeoutSeconds, null);
        }).xid("save.uploadPatch");
        Text("上传存档Patch结果:" + m_uploadInfoPatch, "p");
        Divider();
        Button("下载存档", UIButtonTheme.primary, () =>
        {
            if (!m_download.TryStart()) return;
            m_downloadInfo = "[none]";
            PersistentService.DownloadDataV2(SaveVersion, r =>
            {
                m_download.Done();
                m_downloadInfo = FormatResultV2(r);
                IsDirty = true;
            }, TimeoutSeconds, null);
        }).xid("save.download");
        FormTextArea("下载存档数据", m_downloadInfo, 3).xid("save.downloadResult");
        Divider();
        Input("好友Id", m_friendId, text =>
        {
            m_friendId = text;
            IsDirty = true;
        });
        Button("下载好友存档", UIButtonTheme.primary, () =>
        {
            if (!m_friend.TryStart()) return;
            m_friendSaveData = "[none]";
            PersistentService.DownloadFriendDataV2(SaveVersion, m_friendId, r =>
            {
                m_friend.Done();
                m_friendSaveData = FormatResultV2(r);
                IsDirty = true;
            }, TimeoutSeconds);
        });
        FormTextArea("好友存档数据", m_friendSaveData, 3);
        BlockSnapshot();
    }

    void BlockSnapshot()
    {
        CardBegin("Snapshot");
        Button("自己的所有快照的基础信息", UIButtonTheme.primary, () =>
        {
            if (!m_list.TryStart()) return;
            allSnapshotRes = null;
            PersistentService.GetAllSnapshots(r =>
            {
                m_list.Done();
                allSnapshotRes = r;
                IsDirty = true;
            });
        }).xid("snapshot.list");
        this.DrawUIResult(allSnapshotRes, "结果", ShownSnapshots(allSnapshotRes));
        Divider();
        Input("shapshotsID", snapshotsID, text =>
        {
            snapshotsID = text;
            IsDirty = true;
        }).xid("snapshot.id");
        Button("增加一个快照", UIButtonTheme.primary, () =>
        {
            if (!m_add.TryStart()) return;
            uploadRes = null;
            PersistentService.UploadSnapshot(JOVApp.AccountId, snapshotsID, SaveBytes, true, SaveVersion, r =>
            {
                m_add.Done();
                uploadRes = r;
                // Kept for the share-code download below, never shown.
                if (r.success && !string.IsNullOrEmpty(r.data?.shareCode)) shareCode = r.data.shareCode;
                IsDirty = true;
            }, null, TimeoutSeconds, null);
        }).xid("snapshot.add");
        this.DrawUIResult(uploadRes, "增加结果", uploadRes?.data == null ? null : new Dictionary<string, object?> { ["shareCode"] = Presence(uploadRes.data.shareCode) });
        Button("删除一个快照", UIButtonTheme.primary, () =>
        {
            if (!m_delete.TryStart()) return;
            deleteRes = null;
            PersistentService.DeleteSnapshot(snapshotsID, r =>
            {
                m_delete.Done();
                deleteRes = r;
                IsDirty = true;
            });
        }).xid("snapshot.delete");
        this.DrawUIResult(deleteRes, "删除结果", null);
        Divider();
        // A typed share code goes into a password field that is drawn empty, so no frame carries it.
        FormInput("ShareCode", "", UIInputType.password, text =>
        {
            shareCode = text;
            IsDirty = true;
        }).xid("snapshot.shareCode");
        Text("ShareCode: " + Presence(shareCode), "p");
        Button("根据分享码获取快照存档", UIButtonTheme.primary, () =>
        {
            if (!m_shared.TryStart()) return;
            snapShotRet = "[none]";
            PersistentService.GetSnapshotByShareCode(SaveVersion, shareCode, r =>
            {
                m_shared.Done();
                snapShotRet = FormatResultV2(r);
                IsDirty = true;
            }, TimeoutSeconds);
        }).xid("snapshot.byShareCode");
        FormTextArea("快照存档：", snapShotRet, 3).xid("snapshot.shared");
        CardEnd();
    }

    static string Presence(string? secret) => string.IsNullOrEmpty(secret) ? "none" : "present";

    /// <summary>The listing without the share codes: each snapshot says only whether it has one.</summary>
    static object? ShownSnapshots(APIResult<PersistentService.SnapshotInfos>? result)
    {
        if (result?.data == null) return null;
        return new Dictionary<string, object?>
        {
            ["snapshots"] = result.data.snapshots?.Select(s => new Dictionary<string, object?>
            {
                ["snapshotID"] = s.snapshotID,
                ["shareCode"] = Presence(s.shareCode),
                ["createTs"] = s.createTs,
                ["message"] = s.message,
            }).ToList(),
        };
    }

    /// <summary>A failed download as the result's JSON; a downloaded save with both blobs decoded as text.</summary>
    public static string FormatResultV2(APIResult<PersistentService.DownloadedData>? result)
    {
        if (result == null) return "null";
        if (!result.success || result.data == null) return JsonHelper.jsonEncode(result);
        var d = result.data;
        static string Len(byte[]? b) => b == null ? "" : b.Length.ToString(CultureInfo.InvariantCulture);
        static string Utf8(byte[]? b) => b == null ? "" : Encoding.UTF8.GetString(b);
        return string.Format(CultureInfo.InvariantCulture,
            "{0} \n mainDataLength: {1} -- MainDataDecrypted: {2} \n patchDataLen:{3} -- PatchDataDecrypted: {4} \n ForceUpdate: {5}",
            JsonHelper.jsonEncode(d), Len(d.mainData), Utf8(d.mainData), Len(d.patchData), Utf8(d.patchData), d.forceUpdate ? "True" : "False");
    }
}
