namespace Platform.Engine.SceneManagement;

/// <summary>A scene by its registered name; the default value names no scene.</summary>
public readonly record struct Scene(string Name)
{
    public bool IsValid => !string.IsNullOrEmpty(Name);
}
