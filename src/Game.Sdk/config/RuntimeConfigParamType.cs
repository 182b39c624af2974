namespace JOV.Service;

/// <summary>The standard environment parameters; a condition names one by the enumerator's name.</summary>
public enum RuntimeConfigParamType
{
    version = 0,
    build = 1,
    env = 2,
    country = 3,
    region = 4,
    time = 5,
    crontab = 6,
}
