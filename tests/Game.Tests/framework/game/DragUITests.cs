using System.Numerics;
using Platform.Engine;
using Platform.Engine.UI;
using ZUVuzivUvez;
using static Tests.Shared.UITree;

namespace Game.Tests.framework.game;

/// <summary>The drag icon of a draggable UI element: a copy of the whole element, held where it was grabbed.</summary>
public sealed class DragUITests : IDisposable
{
    readonly GameWorld _w = new();
    readonly SceneObject _canvas;
    readonly SceneObject _card;
    readonly VGDragUI _drag;

    public DragUITests()
    {
        _canvas = new SceneObject("Canvas");
        _canvas.AddComponent<UICanvas>();
        _canvas.AddComponent<UIRect>().Stretch();
        _card = Rect(_canvas, "Card", 100, 100, 100, 100, image: false).Owner;
        _card.AddComponent<UIImage>().Color = new Color32(200, 40, 40);
        var label = Rect(_card, "Label", 0, 0, 100, 40, image: false).Owner;
        label.AddComponent<UIText>().Text = "卡片";
        _drag = _card.AddComponent<VGDragUI>();
        _w.Frames(1);
    }

    public void Dispose() => _w.Dispose();

    void Touch(bool down, float x, float y)
    {
        _w.World.Input.SetTouch(0, down, x, y);
        _w.Frames(1);
    }

    [Fact]
    public void The_icon_copies_the_whole_element_and_is_held_at_the_grabbed_point()
    {
        Touch(true, 120, 130);
        Touch(true, 140, 130);   // past the drag threshold: the drag begins
        var icon = _drag.m_DraggingIcon!;
        Assert.NotNull(icon);
        Assert.Same(_canvas, icon.Parent);
        Assert.Same(icon, _canvas.GetChild(_canvas.ChildCount - 1)); // drawn on top
        Assert.Equal("卡片", icon.FindChild("Label")!.GetComponent<UIText>()!.Text);
        Assert.False(icon.GetComponent<UIGroupAlpha>()!.BlocksRaycasts);
        // Held where the pointer was when the drag began, 10 left of and 20 above the centre: the pivot moved there.
        var pivot = icon.GetComponent<UIRect>()!.Pivot;
        Assert.Equal(0.4f, pivot.X, 4);
        Assert.Equal(0.7f, pivot.Y, 4);

        Touch(true, 340, 530);
        _w.Frames(1);
        // The grabbed point of the icon is under the pointer: its rect moved by the pointer's way since the grab.
        var r = icon.GetComponent<UIRect>()!.Rect;
        Assert.Equal(new RectF(300, 500, 100, 100), r);
        // The icon takes no touches: what lies under it is hit.
        Assert.NotSame(icon, UIEventSystemHit(340, 530));

        // Dropped where the drag began: the offset is from the element's pivot to that point, not zero.
        Touch(true, 120, 130);
        Assert.Equal(new Vector3(-30, 20, 0), _drag.DragOffset());
        Touch(false, 120, 130);
        _w.Frames(1);
        Assert.Null(_drag.m_DraggingIcon);
        Assert.True(icon.IsDestroyed);
    }

    [Fact]
    public void The_drag_plane_is_the_canvas_or_follows_the_surface_under_the_pointer()
    {
        var shelf = Rect(_canvas, "Shelf", 300, 400, 200, 200, image: false).Owner;
        shelf.AddComponent<UIImage>();
        _w.Frames(1);
        _drag.dragOnSurfaces = false;
        Touch(true, 150, 150);
        Touch(true, 170, 150);
        Assert.Same(_canvas.GetComponent<UIRect>(), _drag.m_DraggingPlane);
        Touch(true, 400, 500);
        Assert.Same(_canvas.GetComponent<UIRect>(), _drag.m_DraggingPlane);
        Touch(false, 400, 500);

        _drag.dragOnSurfaces = true;
        Touch(true, 150, 150);
        Touch(true, 170, 150);
        Assert.Same(_card.GetComponent<UIRect>(), _drag.m_DraggingPlane);
        Touch(true, 400, 500);
        Assert.Same(shelf.GetComponent<UIRect>(), _drag.m_DraggingPlane);
        Touch(false, 400, 500);
    }

    SceneObject? UIEventSystemHit(float x, float y) => Platform.Engine.UI.Events.UIEventSystem.For(_w.World).Raycast(new Vector2(x, y));
}
