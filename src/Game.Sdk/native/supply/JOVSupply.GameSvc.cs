using JOV.API;

namespace JOV;

public static partial class JOVSupply
{
    /// <summary>
    /// The platform's game services (local player sign-in, achievements, leaderboards and their screens)
    /// through the game-services protocol the native layer announced with "GameSvc_RegisterImpl". Replies find
    /// their callbacks by the id chosen before the send.
    /// </summary>
    public static class GameSvc
    {
        static JOVSupplyImpl Impl => JOVSupplyImpl.instance;

        static string Protocol => JOVSupplyImpl.GameSvcImplProtocol!;

        public static bool IsSupported() => JOVSupplyImpl.IsGameSvcSupported;

        static APIResult NotSupported() => APIResult.Error(APICommonError.NoSDKSupported, "not supported", 0);

        /// <summary>Makes a fresh id the next send's and registers the callback under it.</summary>
        static void PreChoose<T>(APICallbackResolver<T> resolver, T? callback) where T : class
        {
            long id = APIDispatcher.genMsgId();
            APIDispatcher.SetNextMsgId(id);
            resolver.RegisterCallback(id, callback);
        }

        public static bool IsPlayerActivated()
        {
            if (!IsSupported()) return false;
            bool result = false;
            JOVSupplyImpl.Parse_GameSvc_IsPlayerAuthenticated(JOVSupplyImpl.Send_GameSvc_IsPlayerAuthenticated(Protocol), ref result);
            return result;
        }

        public static void Activate(APIResultCallback? callback)
        {
            if (!IsSupported())
            {
                callback?.Invoke(NotSupported());
                return;
            }
            PreChoose(Impl.gamesvc_cb_auth, callback);
            JOVSupplyImpl.Send_GameSvc_LocalPlayerAuth(Protocol);
        }

        public static void ShowAchievementUI()
        {
            if (IsSupported()) JOVSupplyImpl.Send_GameSvc_ShowAchievementsUI(Protocol);
        }

        public static void ShowLeaderBoardUI(string? leaderboardId)
        {
            if (IsSupported()) JOVSupplyImpl.Send_GameSvc_ShowLeaderBoardUI(Protocol, leaderboardId);
        }

        public static void LoadAchievement(Action<List<JOVGameSvcAchievement>>? callback)
        {
            if (!IsSupported())
            {
                callback?.Invoke(new List<JOVGameSvcAchievement>());
                return;
            }
            PreChoose(Impl.gamesvc_cb_loadAchievement, callback);
            JOVSupplyImpl.Send_GameSvc_LoadAchievement(Protocol);
        }

        public static void LoadAchievementDesc(Action<List<JOVGameSvcAchievementDesc>>? callback)
        {
            if (!IsSupported())
            {
                callback?.Invoke(new List<JOVGameSvcAchievementDesc>());
                return;
            }
            PreChoose(Impl.gamesvc_cb_loadAchievementDesc, callback);
            JOVSupplyImpl.Send_GameSvc_LoadAchievementDesc(Protocol);
        }

        public static void LoadScores(JOVGameSvcLeaderBoard? leaderboard, Action<List<JOVGameSvcLeaderBoardScore>>? callback)
        {
            if (!IsSupported())
            {
                callback?.Invoke(new List<JOVGameSvcLeaderBoardScore>());
                return;
            }
            PreChoose(Impl.gamesvc_cb_leaderboardScore, callback);
            JOVSupplyImpl.Send_GameSvc_LoadScores(Protocol, leaderboard);
        }

        public static void LoadScores(string? leaderboardID, Action<List<JOVGameSvcLeaderBoardScore>>? callback) =>
            LoadScores(new JOVGameSvcLeaderBoard { leaderboardID = leaderboardID, timeScope = JOVGameSvcTimeScope.Today, userScope = JOVGameSvcUserScope.Global }, callback);

        public static void ReportProgress(string? achievementId, double progress, APIResultCallback? callback)
        {
            if (!IsSupported())
            {
                callback?.Invoke(NotSupported());
                return;
            }
            PreChoose(Impl.gamesvc_cb_reportProgress, callback);
            JOVSupplyImpl.Send_GameSvc_ReportProgress(Protocol, achievementId, progress);
        }

        public static void ReportScore(long score, string? leaderboardID, APIResultCallback? callback)
        {
            if (!IsSupported())
            {
                callback?.Invoke(NotSupported());
                return;
            }
            PreChoose(Impl.gamesvc_cb_reportScore, callback);
            JOVSupplyImpl.Send_GameSvc_ReportScore(Protocol, score, leaderboardID);
        }
    }
}
