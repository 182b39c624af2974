namespace Platform.Engine;

/// <summary>A component that can be switched on and off: the common base scripts name for such components.</summary>
public abstract class Behaviour : Component
{
}
