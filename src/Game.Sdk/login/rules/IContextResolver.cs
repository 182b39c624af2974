namespace JOV;

/// <summary>Supplies the values of the variables and functions a rule expression names.</summary>
public interface IContextResolver
{
    /// <summary>The value of a variable (named without "$"); null when unknown.</summary>
    object? ContextGetVariabelValue(string varName);

    /// <summary>Calls a function with the argument values in order; null when unknown.</summary>
    object? ContextInvokeFn(string fname, List<object?> args);
}
