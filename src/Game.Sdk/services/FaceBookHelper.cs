using Platform.Engine;

/// <summary>A scene component of the older Facebook integration; it has no behaviour of its own.</summary>
public class FaceBookHelper : Component
{
}
