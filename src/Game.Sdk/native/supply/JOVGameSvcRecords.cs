namespace JOV;

public enum JOVGameSvcTimeScope
{
    Today = 0,
    Week = 1,
    AllTime = 2,
}

public enum JOVGameSvcUserScope
{
    Global = 0,
    FriendsOnly = 1,
}

public enum JOVGameSvcPlayerState
{
    Online = 0,
    OnlineAndAway = 1,
    OnlineAndBusy = 2,
    Offline = 3,
    Playing = 4,
}

/// <summary>A leaderboard and the part of it asked for.</summary>
public class JOVGameSvcLeaderBoard
{
    public string? leaderboardID;
    public JOVGameSvcTimeScope timeScope;
    public JOVGameSvcUserScope userScope;
}

/// <summary>The local player's progress on one achievement.</summary>
public class JOVGameSvcAchievement
{
    public string? identifier;
    public double percentCompleted;
    public bool completed;
    public long lastReportedDate;
}

/// <summary>What an achievement is.</summary>
public class JOVGameSvcAchievementDesc
{
    public string? identifier;
    public string? title;
    public string? image;
    public string? achievedDescription;
    public string? unachievedDescription;
    public bool hidden;
    public int points;
    public bool replayable;
}

/// <summary>One score on a leaderboard.</summary>
public class JOVGameSvcLeaderBoardScore
{
    public string? leaderboardID;
    public long value;
    public string? playerId;
    public int rank;
    public long date;
}

/// <summary>A player of the game services.</summary>
public class JOVGameSvcPlayer
{
    public string? userName;
    public string? userNameAlias;
    public string? playerId;
    public JOVGameSvcPlayerState state;
}

/// <summary>Whether the on-screen keyboard is shown.</summary>
public enum JOVKeyboardListenState
{
    Unknow = 0,
    Show = 1,
    Hide = 2,
}

/// <summary>The Android settings pages the game can open.</summary>
public enum AppPreferenceType
{
    Android_Notification = 0,
    Android_Network = 1,
    Android_Permission = 2,
    Android_InstallUnKonwApp = 3,
    Android_FloatingWindow = 4,
}

/// <summary>Result codes of the store's minors' play-time checks.</summary>
public enum AntiAddictionResultCode
{
    PAY_NO_LIMIT = 1020,
    PAY_LIMIT = 1025,
    TIME_LIMIT = 1030,
    CHECK_SUCCESS = 1040,
    NIGHT_STRICT = 1050,
    SUBMIT_PAY_SUCCESS = 3000,
    SUBMIT_PAY_FAIL = 3500,
}

/// <summary>Where an asset of an app-bundle asset pack lies: a file, and the asset's offset and length in it.</summary>
public class JOVAssetLocation
{
    public string? path;
    public long offset;
    public long size;
}
