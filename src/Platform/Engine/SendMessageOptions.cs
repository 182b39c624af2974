namespace Platform.Engine;

/// <summary>Whether a message sent by method name must find a receiver (a missing one is logged as an error).</summary>
public enum SendMessageOptions
{
    RequireReceiver = 0,
    DontRequireReceiver = 1,
}
