namespace JOV.KeyChain;

/// <summary>Runs the keychain's change check each time the app regains focus.</summary>
public class KeychainManagerEventListener : SingletonBehaviourClass<KeychainManagerEventListener>
{
    /// <summary>Creates the listener on its persistent scene object when there is none yet.</summary>
    public static void Ensure() => _ = instance;

    protected override void OnFocus(bool focused)
    {
        if (focused) KeychainManager.OnApplicationResumed();
    }
}
