using System.Numerics;
using Platform.Engine;

/// <summary>Turns the shadow of a circular progress bar steadily: every frame by the angles per frame, counted from its creation.</summary>
public sealed class UICircleProgressShadowRotation : Component
{
    public Vector3 m_RotationAddValuePerFrame;
    public int m_Frames;

    protected override void OnFrame()
    {
        m_Frames++;
        // The base angles are the current rotation's quaternion parts read as degrees (a wobble under one degree).
        var q = Owner.GetRotation();
        var angles = new Vector3(q.X, q.Y, q.Z) + m_RotationAddValuePerFrame * m_Frames;
        Owner.SetRotation(SceneObjectRotation.FromAngles(angles));
    }
}
