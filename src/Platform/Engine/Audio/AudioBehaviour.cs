namespace Platform.Engine.Audio;

/// <summary>The common base of the components that play or take in sound.</summary>
public abstract class AudioBehaviour : Behaviour
{
}
