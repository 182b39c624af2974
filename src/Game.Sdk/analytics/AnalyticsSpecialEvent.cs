namespace JOV;

/// <summary>Special events that analytics providers know by kind.</summary>
public enum AnalyticsSpecialEvent
{
    None = 0,
    AchieveLevel = 1,
    AdClick = 2,
    AdImpression = 3,
    CompletedTutorial = 4,
    UnlockedAchievement = 5,
    RoleLvUp = 6,
    RoleCreate = 7,
}
