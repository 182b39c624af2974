namespace JOV.DevTool;

/// <summary>Colour themes; the name is sent.</summary>
public enum UIButtonTheme
{
    none = 0,
    primary = 1,
    secondary = 2,
    success = 3,
    warning = 4,
    danger = 5,
    info = 6,
    light = 7,
    dark = 8,
}

/// <summary>Input field types; the name is sent.</summary>
public enum UIInputType
{
    text = 0,
    email = 1,
    password = 2,
    number = 3,
    datetime = 4,
    file = 5,
}

/// <summary>How a nested context is shown; the name is sent.</summary>
public enum UIContextType
{
    none = 0,
    overlay = 1,
    mask = 2,
}

/// <summary>Outcome shown by a verification line.</summary>
public enum UIVerifyStatus
{
    Success = 0,
    Failed = 1,
    Pending = 2,
}
