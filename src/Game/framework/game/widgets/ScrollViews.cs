/*
 * Scroll view behaviour driven from Lua: snapping a child to a marker, keeping two lists in step,
 * switching off children outside the viewport, and forwarding value changes. The components share
 * no state with each other; each works on the scroll view or content object it is given. Events
 * only record intent (drag start, speed, which list leads), while the late-frame methods move the
 * content or set the active flags. Positions written there go straight to the content's local
 * position, so the carousel first stops the scroll view's own movement.
 */
using System.Numerics;
using GameHost;
using Platform.Engine;
using Platform.Engine.UI;
using Platform.Engine.UI.Events;
using Platform.Lua;

namespace ZUVuzivUvez;

/// <summary>Positions of UI elements as the scroll helpers see them: the laid-out rect's centre, y upwards.</summary>
static class UIWorld
{
    /// <summary>
    /// The rect's Y grows downwards, so it is negated to match local positions: X 100, Y 40, width
    /// 60, height 20 gives (130, -50).
    /// </summary>
    public static Vector2 Of(UIRect r) => new(r.Rect.X + r.Rect.Width * 0.5f, -(r.Rect.Y + r.Rect.Height * 0.5f));
}

/// <summary>
/// A snapping carousel on a scroll view: after a drag the content flings on with its own speed and
/// slows by <see cref="slideSpeedSub"/> each frame; then the child nearest to the <see cref="center"/>
/// marker is chosen, Lua is told its index, and the content glides until that child sits on the marker.
/// </summary>
public class SVCorrectChildrenPos : Component
{
    /// <summary>
    /// Without a marker the fling still runs, but no child is chosen or centred.
    /// </summary>
    public UIRect? center;
    public float slideSpeedSub = 100f;
    public float correctSpeedRate = 0.2f;
    /// <summary>
    /// Runs parallel to elements; both are replaced together in RebuildElements.
    /// </summary>
    public float[] distanceToCenter = [];
    /// <summary>
    /// Index into elements of the child being centred, or -1 while none is chosen.
    /// </summary>
    public int minEleNum = -1;
    public UIRect[] elements = [];
    public UIRect? choosePanel;
    public ScrollRect? sc;
    public Vector3 startDragVec3;
    public float startDragTime;
    /// <summary>
    /// Content speed in units per second along the scrolling axis; any value other than 0 means a
    /// fling is running.
    /// </summary>
    public float speed;
    /// <summary>
    /// Set on release and cleared once the child is centred, an end is passed or the pointer goes
    /// down again; choosing and gliding run only while it is true.
    /// </summary>
    public bool endDrag;
    LuaFunction? startDargLuaFunc, beginCorrectLuaFunc;

    protected override void OnStart()
    {
        sc = Owner.GetComponent<ScrollRect>();
        if (sc == null) return;
        choosePanel = sc.Content;
        if (Owner.GetComponent<EventTrigger>() is { } trigger)
        {
            trigger.Add(EventTriggerType.BeginDrag, _ => StartDrag());
            trigger.Add(EventTriggerType.EndDrag, _ => EndDrap());
            trigger.Add(EventTriggerType.PointerDown, _ => OnPointDown());
        }
        // The late frame picks the sign of the slowdown from the direction of travel, so a
        // negative amount would speed the fling up.
        slideSpeedSub = MathF.Abs(slideSpeedSub);
        correctSpeedRate = MathF.Abs(correctSpeedRate);
        RebuildElements();
    }

    /// <summary>
    /// Children without a UI rect are skipped, so an index told to Lua counts the UI rects and not
    /// all children.
    /// </summary>
    void RebuildElements()
    {
        var content = choosePanel;
        if (content == null) { elements = []; distanceToCenter = []; return; }
        var list = new List<UIRect>();
        foreach (var c in content.Owner.Children)
            if (c.GetComponent<UIRect>() is { } r) list.Add(r);
        elements = list.ToArray();
        distanceToCenter = new float[elements.Length];
    }

    public void SetStartDargLuaFunc(LuaFunction? luafunc) => startDargLuaFunc = luafunc;
    public void SetBeginCorrectLuaFunc(LuaFunction? luafunc) => beginCorrectLuaFunc = luafunc;

    /// <summary>
    /// The component owns the Lua functions it holds at this point and releases them with itself.
    /// </summary>
    protected override void OnDestroyed()
    {
        startDargLuaFunc?.Dispose();
        beginCorrectLuaFunc?.Dispose();
    }

    float Now => (float)World.Time.Time;
    Vector2 PointerNow => World.Input.PointerPosition;

    public void StartDrag()
    {
        var p = PointerNow;
        startDragVec3 = new Vector3(p.X, p.Y, 0);
        startDragTime = Now;
        Util.CallFunction(startDargLuaFunc);
    }

    /// <summary>True when the content lies past an end: Lua hears the end child and the fling is off.</summary>
    bool PastAnEnd()
    {
        if (sc == null || choosePanel == null) return false;
        // The content's local Y runs from 0 to range.Y and its local X from 0 down to -range.X,
        // which is why the two axes are tested with opposite signs.
        var range = sc.ScrollRange;
        var pos = choosePanel.Owner.LocalPosition;
        int last = Math.Max(0, elements.Length - 1);
        if (sc.Vertical && (pos.Y > range.Y || pos.Y < 0))
        {
            endDrag = false;
            speed = 0;
            // An empty list still reports 0, as last is never below 0.
            Util.CallFunction(beginCorrectLuaFunc, pos.Y < 0 ? 0 : last);
            return true;
        }
        if (sc.Horizontal && (pos.X < -range.X || pos.X > 0))
        {
            endDrag = false;
            speed = 0;
            Util.CallFunction(beginCorrectLuaFunc, pos.X > 0 ? 0 : last);
            return true;
        }
        return false;
    }

    public void EndDrap()
    {
        if (sc == null || PastAnEnd()) return;
        var p = PointerNow;
        float dt = Now - startDragTime;
        // Pointer Y grows downwards but local Y upwards, hence the minus: from Y 500 to 300 in 0.5
        // s is a move of 200 and a speed of 400.
        float moved = sc.Vertical ? -(p.Y - startDragVec3.Y) : p.X - startDragVec3.X;
        // A press and release at the same time stamp gives no speed, which avoids a division by
        // zero and goes straight to choosing a child.
        speed = dt > 0 ? moved / dt : 0;
        endDrag = true;
        minEleNum = -1;
    }

    /// <summary>
    /// Touching the content cancels both a running fling and a running glide, so neither works
    /// against the new drag.
    /// </summary>
    public void OnPointDown()
    {
        sc?.StopMovement();
        endDrag = false;
        speed = 0;
        minEleNum = -1;
    }

    protected override void OnLateFrame()
    {
        if (sc == null || choosePanel == null) return;
        // Must come before the choice below, which walks elements and writes distanceToCenter by
        // the same index.
        if (choosePanel.Owner.ChildCount != elements.Length) RebuildElements();
        if (speed != 0)
        {
            float before = speed;
            // The slowdown is a fixed amount per frame, not scaled by frame time: 250 with a
            // slowdown of 100 goes to 150, then 50, then would cross zero.
            speed += before > 0 ? -slideSpeedSub : slideSpeedSub;
            // A change of sign means the fling is over; without this the speed would swing around
            // zero and no child would be chosen. Choosing starts on the next frame.
            if ((before < 0 && speed > 0) || (before > 0 && speed < 0)) { speed = 0; return; }
            if (PastAnEnd()) return;
            sc.StopMovement();
            var o = choosePanel.Owner;
            float step = speed * World.Time.Delta;
            o.LocalPosition += new Vector3(sc.Horizontal ? step : 0, sc.Vertical ? step : 0, 0);
            return;
        }
        if (minEleNum == -1 && endDrag && center != null && elements.Length > 0)
        {
            var marker = UIWorld.Of(center);
            float best = float.MaxValue;
            for (int i = 0; i < elements.Length; i++)
            {
                var e = UIWorld.Of(elements[i]);
                if (sc.Horizontal) distanceToCenter[i] = MathF.Abs(marker.X - e.X);
                if (sc.Vertical) distanceToCenter[i] = MathF.Abs(marker.Y - e.Y);
                // The strict comparison keeps the lower index when two children are equally near.
                if (distanceToCenter[i] < best) { best = distanceToCenter[i]; minEleNum = i; }
            }
            Util.CallFunction(beginCorrectLuaFunc, minEleNum);
            sc.StopMovement();
        }
        if (minEleNum == -1) return;
        if (endDrag) LerpEleToCenter();
    }

    void LerpEleToCenter()
    {
        // A rebuild can shorten the list after a child was chosen, so the index is checked again.
        if (sc == null || choosePanel == null || center == null || minEleNum >= elements.Length) return;
        sc.StopMovement();
        var o = choosePanel.Owner;
        var marker = UIWorld.Of(center);
        var chosen = UIWorld.Of(elements[minEleNum]);
        var pos = o.LocalPosition;
        if (sc.Horizontal)
        {
            // Moving the content moves the child by the same amount: content at -100, child at 260
            // and marker at 200 give a target of -160; at a rate of 0.2 this frame reaches -112.
            float target = pos.X - (chosen.X - marker.X);
            float x = pos.X + (target - pos.X) * correctSpeedRate;
            // Each step covers only a fraction of the remaining way, so the last bit is closed by
            // a jump that ends the glide.
            if (MathF.Abs(x - target) < 0.011f) { o.LocalPosition = pos with { X = target }; Centred(); return; }
            o.LocalPosition = pos with { X = x };
        }
        if (sc.Vertical)
        {
            // Read again because the horizontal step may have just changed X, which the old copy
            // would undo.
            pos = o.LocalPosition;
            float target = pos.Y - (chosen.Y - marker.Y);
            float y = pos.Y + (target - pos.Y) * correctSpeedRate;
            if (MathF.Abs(y - target) < 0.01f) { o.LocalPosition = pos with { Y = target }; Centred(); return; }
            o.LocalPosition = pos with { Y = y };
        }
        sc.StopMovement();
    }

    void Centred()
    {
        // Both are reset together: with endDrag left on, the next frame would choose a child and
        // call Lua again.
        minEleNum = -1;
        endDrag = false;
    }
}

/// <summary>Couples a ruler and a content list: the one dragged last drives the other proportionally.</summary>
public class RuleScrollView : Component
{
    public SceneObject? m_ruleContent, m_moveContent;
    public Camera? m_camera;
    public ScrollRect? ruleSc, moveSc;
    /// <summary>
    /// True while the ruler leads; false at first, so the content list leads until the ruler is
    /// dragged.
    /// </summary>
    public bool moveByRule;
    public float camerHeight;

    protected override void OnStart()
    {
        // The camera and the ruler object must be assigned before start, or the scroll views are
        // not looked up and no drag is listened for.
        if (m_camera == null || m_ruleContent == null) return;
        ruleSc = m_ruleContent.GetComponent<ScrollRect>();
        moveSc = m_moveContent?.GetComponent<ScrollRect>();
        if (ruleSc == null) return;
        m_ruleContent.GetComponent<EventTrigger>()?.Add(EventTriggerType.BeginDrag, StartDragRule);
        m_moveContent?.GetComponent<EventTrigger>()?.Add(EventTriggerType.BeginDrag, StartDragMove);
    }

    public void StartDragRule(BaseEventData? arg0 = null)
    {
        if (ruleSc == null || moveSc == null) return;
        ruleSc.StopMovement();
        moveSc.StopMovement();
        ruleSc.MovementType = ScrollMovementType.Elastic;
        // The led view is unrestricted so that its own limits do not compete with the position
        // written each late frame.
        moveSc.MovementType = ScrollMovementType.Unrestricted;
        moveByRule = true;
    }

    public void StartDragMove(BaseEventData? arg0 = null)
    {
        if (ruleSc == null || moveSc == null) return;
        ruleSc.StopMovement();
        moveSc.StopMovement();
        moveSc.MovementType = ScrollMovementType.Elastic;
        ruleSc.MovementType = ScrollMovementType.Unrestricted;
        moveByRule = false;
    }

    protected override void OnLateFrame()
    {
        if (ruleSc?.Content == null || moveSc?.Content == null || m_camera == null) return;
        // Compares with the view height stored on the previous frame; both paths then renew it, so
        // a change of camera size is picked up.
        if (ruleSc.Content.Rect.Height <= camerHeight || moveSc.Content.Rect.Height <= camerHeight) { camerHeight = 2 * m_camera.OrthographicSize; return; }
        camerHeight = 2 * m_camera.OrthographicSize;
        var driver = moveByRule ? ruleSc : moveSc;
        var driven = moveByRule ? moveSc : ruleSc;
        float span = driver.Content!.Rect.Height - camerHeight;
        if (span == 0) return;
        var d = driven.Content!.Owner;
        // Equal fractions of the scrollable length: at a view height of 200, a leader 1000 high at
        // Y 400 is halfway, so a led list 600 high goes to 200.
        float y = driver.Content.Owner.LocalPosition.Y / span * (driven.Content.Rect.Height - camerHeight);
        d.LocalPosition = d.LocalPosition with { Y = y };
    }
}

/// <summary>Activates only the children of a content object whose rectangles overlap the viewport plus a margin.</summary>
public class SVEnableChildByPosition : Component
{
    public UIRect? scrollViewRect;
    public SceneObject? content;
    public float rectExDis = 1f;

    protected override void OnLateFrame()
    {
        if (scrollViewRect == null || content == null) return;
        var v = scrollViewRect.Rect;
        // Inactive children are not laid out by the canvas, so their rects are laid out here.
        var parent = content.GetComponent<UIRect>()?.Rect ?? v;
        var children = content.Children;
        for (int i = 0; i < children.Count; i++)
        {
            var child = children[i];
            // Children without a UI rect keep their active state.
            if (child.GetComponent<UIRect>() is not { } r) continue;
            var c = r.Layout(parent);
            float e = rectExDis;
            // The margin widens the child on all four sides and touching edges do not count: with
            // a margin of 1 and a viewport starting at 0, a child ending at -0.5 is shown, one
            // ending at -1 is not.
            bool overlap = c.X - e < v.Right && v.X < c.Right + e && v.Y < c.Bottom + e && c.Y - e < v.Bottom;
            child.SetActive(overlap);
        }
    }
}

/// <summary>Holds a Lua function as the only value-change listener of its scroll view.</summary>
public class DynamicScrollView : Component
{
    public ScrollRect? sr;

    /// <summary>
    /// Looks the scroll view up on each call, so it does not depend on start having run; without a
    /// scroll view the function is dropped.
    /// </summary>
    public void SetValueChangeFunc(LuaFunction? func)
    {
        sr = Owner.GetComponent<ScrollRect>();
        if (sr == null) return;
        // Clears listeners added by other code too, and keeps repeated calls from stacking up.
        sr.OnValueChanged.RemoveAllListeners();
        sr.OnValueChanged.AddListener(_ => Util.CallFunction(func));
    }
}
