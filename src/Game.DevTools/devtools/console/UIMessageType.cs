namespace JOV.DevTool;

/// <summary>What the "data" of a console message holds.</summary>
public enum UIMessageType
{
    init = 0,
    frame = 1,
    evt = 2,
    action = 3,
    define = 4,
    eval = 5,
    eval_ret = 6,
    log = 7,
}
