/*
 * Holds four components that adjust their own object each frame from a reference object handed
 * over through SetReference. The position follower measures movement from a fixed baseline, while
 * the camera and the background scaler work on the change since the last frame and store the
 * reference position again afterwards. In these three, m_FirstMoveByReference marks that the
 * stored position must be taken anew before it is used, which prevents a jump after a change of
 * reference. The size follower keeps no such state and computes its scale afresh from the
 * reference's current size.
 */
using System.Numerics;
using Platform.Engine;
using Platform.Engine.UI;

namespace ZUVuzivUvez;

/// <summary>
/// Follows a reference object's movement (parallax): the own local position is the baseline position plus the
/// reference's movement since the baseline, times the speeds (and -1 when moving opposite to it).
/// </summary>
public class MovePostionByReference : Component
{
    public float m_HorizontalSpeed = 1;
    public float m_VerticalSpeed = 1;
    public bool m_IsMoveDirectionSameAsReference = true;
    public SceneObject? m_Reference;
    public Vector3 m_OldReferencePosition;
    public bool m_FirstMoveByReference = true;
    public Vector3 m_initPos;

    protected override void OnStart() => m_initPos = Owner.LocalPosition;

    /// <summary>Sets the reference; with <paramref name="bForceUpdate"/> the baselines are taken now, else at the next frame.</summary>
    public void SetReference(SceneObject? obj, bool bForceUpdate)
    {
        // Setting the flag even for the same object makes the follower start again from where both
        // objects stand when the baselines are next taken.
        m_Reference = obj;
        m_FirstMoveByReference = true;
        if (bForceUpdate && obj is not null) TakeBaselines();
    }

    public void SetReference(SceneObject? obj) => SetReference(obj, false);

    public void ClearReference()
    {
        m_Reference = null;
        m_FirstMoveByReference = true;
    }

    /// <summary>
    /// Both positions must be taken together, since the offset of one is added to the other.
    /// m_Reference must be set before the call.
    /// </summary>
    void TakeBaselines()
    {
        m_FirstMoveByReference = false;
        m_OldReferencePosition = m_Reference!.Position;
        m_initPos = Owner.LocalPosition;
    }

    protected override void OnFrame()
    {
        // While the reference is inactive the baselines stay, so on its return the object goes
        // straight to the full offset gathered meanwhile.
        if (m_Reference is null || m_Reference.IsDestroyed || !m_Reference.ActiveSelf) return;
        if (m_FirstMoveByReference) TakeBaselines();
        var d = m_Reference.Position - m_OldReferencePosition;
        float s = m_IsMoveDirectionSameAsReference ? 1 : -1;
        // The position is computed from the baseline rather than added up, so no error builds up.
        // With speed 0.5 and a reference 4 to the right of its baseline, X is m_initPos.X + 2, or
        // - 2 in the opposite direction. Z stays at its baseline.
        Owner.LocalPosition = new Vector3(m_initPos.X + d.X * s * m_HorizontalSpeed, m_initPos.Y + d.Y * s * m_VerticalSpeed, m_initPos.Z);
    }
}

/// <summary>
/// Moves a camera with a reference object, waiting while the reference moves towards the view centre, and keeps
/// the view inside a bounding UI rect when one is set.
/// </summary>
public class CameraMovePostionByReference : Component
{
    public float m_HorizontalSpeed = 1;
    public float m_VerticalSpeed = 1;
    public UIRect? m_LimitRect;
    public SceneObject? m_Reference;
    public Vector3 m_OldReferencePosition;
    public bool m_FirstMoveByReference = true;
    public Camera? camera;

    protected override void OnStart()
    {
        camera = GetComponent<Camera>();
        // Orthographic size is half the view height, so this makes the view 7.5 units wide on any
        // screen shape: 750 x 1500 pixels give 7.5, a view 15 high and 7.5 wide. The width check
        // avoids dividing by zero.
        if (camera is not null && camera.PixelWidth > 0)
            camera.OrthographicSize = camera.PixelHeight * 7.5f * 0.5f / camera.PixelWidth;
    }

    public void SetReference(SceneObject? obj)
    {
        m_Reference = obj;
        m_FirstMoveByReference = true;
    }

    public void ClearReference()
    {
        m_Reference = null;
        m_FirstMoveByReference = true;
    }

    public void SetLimitRectTransform(UIRect? rt) => m_LimitRect = rt;
    public void ClearLimitRectTransform() => m_LimitRect = null;

    protected override void OnFrame()
    {
        if (m_Reference is null || m_Reference.IsDestroyed || camera is null || camera.IsDestroyed || !m_Reference.ActiveSelf) return;
        var refPos = m_Reference.Position;
        if (m_FirstMoveByReference)
        {
            m_FirstMoveByReference = false;
            m_OldReferencePosition = refPos;
        }
        // On the first frame after a change of reference this is zero, so the camera does not jump
        // by the distance between the old and new objects.
        var d = refPos - m_OldReferencePosition;
        var cam = camera.Owner.Position;
        var proposed = cam + new Vector3(d.X * m_HorizontalSpeed, d.Y * m_VerticalSpeed, 0);
        float ortho = camera.OrthographicSize;
        float aspect = camera.PixelHeight == 0 ? 1 : camera.PixelWidth / (float)camera.PixelHeight;
        var limit = m_LimitRect is { IsDestroyed: false } lr ? lr : null;
        Vector3 rectPos = limit?.Owner.Position ?? default;
        Vector2 rectSize = limit?.SizeDelta ?? default;

        float x;
        // The camera holds still on this axis while the reference is still approaching the centre
        // from behind, and moves only once it has passed it. This case comes before the limit,
        // which is therefore not applied on such a frame.
        if (d.X > 0 && refPos.X < cam.X || d.X < 0 && refPos.X > cam.X) x = cam.X;
        else if (limit is null) x = proposed.X;
        else
        {
            float viewW = 2 * ortho * aspect;
            // A view narrower than the rect is pushed back inside it; otherwise it is centred on
            // the rect. For a rect 20 wide at 0 and a view 7.5 wide, a proposed x of 8 would show
            // up to 11.75, so x becomes 10 - 3.75 = 6.25.
            if (viewW < rectSize.X)
            {
                x = proposed.X;
                float left = rectPos.X - rectSize.X / 2, right = rectPos.X + rectSize.X / 2;
                if (x - viewW / 2 < left) x = left + viewW / 2;
                if (x + viewW / 2 > right) x = right - viewW / 2;
            }
            else x = rectPos.X;
        }

        // Same rules as for X, decided separately, so the camera can wait on one axis and move on
        // the other.
        float y;
        if (d.Y > 0 && refPos.Y < cam.Y || d.Y < 0 && refPos.Y > cam.Y) y = cam.Y;
        else if (limit is null) y = proposed.Y;
        else
        {
            float viewH = 2 * ortho;
            if (viewH < rectSize.Y)
            {
                y = proposed.Y;
                float top = rectPos.Y + rectSize.Y / 2, bottom = rectPos.Y - rectSize.Y / 2;
                if (y + viewH / 2 > top) y = top - viewH / 2;
                if (y - viewH / 2 < bottom) y = bottom + viewH / 2;
            }
            else y = rectPos.Y;
        }
        camera.Owner.Position = new Vector3(x, y, cam.Z);
        // Stored even when the camera waited, so the movement made meanwhile is dropped instead of
        // being caught up later.
        m_OldReferencePosition = refPos;
    }
}

/// <summary>Scales a sprite with a reference's vertical movement: shrinks when it rises (or grows, by direction).</summary>
public class BgScaleByReferencePos : Component
{
    public float m_ScaleSpeed = 1;
    public bool m_ScaleDirection = true;
    public SceneObject? m_Reference;
    public Vector3 m_OldReferencePosition;
    public bool m_FirstMoveByReference = true;
    public SpriteRenderer? m_image;

    protected override void OnStart() => m_image = GetComponent<SpriteRenderer>();

    public void SetReference(SceneObject? obj)
    {
        m_Reference = obj;
        m_FirstMoveByReference = true;
    }

    protected override void OnFrame()
    {
        if (m_Reference is null || m_Reference.IsDestroyed || !m_Reference.ActiveSelf) return;
        var refPos = m_Reference.Position;
        if (m_FirstMoveByReference)
        {
            m_FirstMoveByReference = false;
            m_OldReferencePosition = refPos;
        }
        var d = refPos - m_OldReferencePosition;
        // Without vertical movement the factor is 0, which also cancels the horizontal part below.
        // With m_ScaleDirection set and speed 1, a rise of 0.2 takes 0.2 off the Y scale and a
        // fall of 0.2 adds it back.
        float f = d.Y == 0 ? 0 : m_ScaleDirection ? -1 : 1;
        Owner.LocalScale += new Vector3(d.X * m_ScaleSpeed * f, d.Y * m_ScaleSpeed * f, 0);
        m_OldReferencePosition = refPos;
        // A negative Y scale would draw the sprite upside down, so it is hidden until the scale is
        // back at zero or above.
        if (m_image is { IsDestroyed: false }) m_image.Enabled = Owner.LocalScale.Y >= 0;
    }
}

/// <summary>Scales its object so that its size follows a reference UI rect's size (plus offsets), per axis.</summary>
public class ReSizeByReference : Component
{
    public bool bReSizeX;
    public bool bReSizeY;
    public float fReSizeXOffset;
    public float fReSizeYOffset;
    public SceneObject? m_Reference;
    public float m_initX;
    public float m_initY;
    public bool bInit;

    /// <summary>
    /// Records the unscaled size that OnFrame divides by. An object with neither a UIRect nor a
    /// sprite renderer leaves bInit false and is not resized.
    /// </summary>
    protected override void OnStart()
    {
        if (GetComponent<UIRect>() is { } r)
        {
            (m_initX, m_initY) = (r.SizeDelta.X, r.SizeDelta.Y);
            bInit = true;
        }
        else if (GetComponent<SpriteRenderer>() is { } sr)
        {
            var b = sr.BoundsSize / 100;
            (m_initX, m_initY) = (b.X, b.Y);
            bInit = true;
        }
    }

    public void SetReference(SceneObject? obj) => m_Reference = obj;

    protected override void OnFrame()
    {
        if (!bInit || m_Reference is null || m_Reference.IsDestroyed) return;
        // A reference without a UIRect counts as size zero, leaving only the offsets to set the
        // scale.
        var size = m_Reference.GetComponent<UIRect>()?.SizeDelta ?? Vector2.Zero;
        var s = Owner.LocalScale;
        // With an initial width of 200, a reference width of 300 and an offset of 20, the X scale
        // is 320 / 200 = 1.6. An axis that is switched off keeps its current scale.
        if (bReSizeX) s.X = (size.X + fReSizeXOffset) / m_initX;
        if (bReSizeY) s.Y = (size.Y + fReSizeYOffset) / m_initY;
        Owner.LocalScale = s;
    }
}
