namespace Platform.Engine.SceneManagement;

/// <summary>How a scene is loaded: in place of the current one (the only mode this engine has) or beside it.</summary>
public enum LoadSceneMode
{
    Single = 0,
    Additive = 1,
}
