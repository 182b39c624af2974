namespace JOV;

/// <summary>The remaining-time warning raised with a state event.</summary>
public enum eFCMTimeHint
{
    None = 0,
    Less_Five_Min = 1,
    Less_Two_Min = 2,
    Less_One_Min = 3,
    OverTime = 4,
}
