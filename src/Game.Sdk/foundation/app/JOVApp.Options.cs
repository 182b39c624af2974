namespace JOV;

/// <summary>
/// The SDK's bootstrap and process-wide state. Its topics live in partial files named JOVApp.Topic.cs;
/// nearly all of its state is static.
/// </summary>
public partial class JOVApp : SingletonBehaviourClass<JOVApp>
{
    /// <summary>The options that start-up stored; null before start-up.</summary>
    internal static JOVAppInitOptions? s_initOptions;

    /// <summary>Stores the start-up options (start-up calls it first; guest tracking reads them).</summary>
    internal static void StoreInitOptions(JOVAppInitOptions? options) => s_initOptions = options;
}
