namespace Platform.Engine;

/// <summary>The base of game script components.</summary>
public abstract class ScriptBehaviour : Behaviour
{
}
