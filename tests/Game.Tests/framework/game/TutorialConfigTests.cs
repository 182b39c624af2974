using System.Numerics;
using Platform.Engine;
using Platform.Engine.UI;

namespace Game.Tests.framework.game;

/// <summary>A tutorial step's id from its name, its links and the layout it records from its child panels.</summary>
public sealed class TutorialConfigTests : IDisposable
{
    readonly GameWorld _w = new();
    readonly LogCapture _log = new((k, _) => k == LogKind.Error);

    /// <summary>Errors written on the calling thread, the one stepping this world: tests beside it log the same texts.</summary>
    List<string> Errors()
    {
        int thread = Environment.CurrentManagedThreadId;
        return _log.Entries.Where(e => e.Thread == thread).Select(e => e.Message).ToList();
    }

    public void Dispose()
    {
        _log.Dispose();
        _w.Dispose();
    }

    SceneObject Panel(SceneObject parent, string name, Vector2 anchor, bool active = true)
    {
        var o = new SceneObject(_w.World, name);
        o.SetParent(parent);
        var r = o.AddComponent<UIRect>();
        r.AnchorMin = r.AnchorMax = anchor;
        o.SetActive(active);
        return o;
    }

    /// <summary>A step with the seven child panels; anchors are the engine's (y downwards).</summary>
    SceneObject Step(string name, Vector2 talkAnchor, bool totalActive, bool bottomActive)
    {
        var step = new SceneObject(_w.World, name);
        step.AddComponent<UIRect>();
        var talk = Panel(step, "TalkPanel", talkAnchor);
        var tr = talk.GetComponent<UIRect>()!;
        tr.OffsetMin = new Vector2(-100, -40);
        tr.OffsetMax = new Vector2(100, 20); // the pivot (centre) sits 10 px above the anchor
        Panel(step, "TotalPanel", new(0.5f, 0.5f), totalActive).AddComponent<UIImage>().Color = new Color32(255, 0, 0, 255);
        Panel(step, "TopPanel", new(0.5f, 0), active: false);
        Panel(step, "BottomPanel", new(0.5f, 1), bottomActive);
        Panel(step, "FocusPanel", new(0, 1));
        var click = Panel(step, "ClickPanel", new(1, 1), active: false);
        Panel(click, "ClickAnt", new(0.5f, 0.5f)).LocalPosition = new Vector3(3, 4, 0);
        return step;
    }

    [Fact]
    public void Ids_come_from_names_and_links_follow_their_objects()
    {
        var step = new SceneObject(_w.World, "12-3#first click");
        var t = step.AddComponent<TutorialConfig>();
        Assert.Equal(1203, t.id);
        step.Name = "12-4";
        Assert.Equal(1204, t.id);
        Assert.Equal([300, 312, 312, 700], new[] { "3", "3-12", "3-12#talk", "7#intro" }.Select(t.calcIdByName));
        Assert.Equal(500, t.calcIdByName("5#a-b")); // a "-" after the "#" does not count
        Assert.Throws<FormatException>(() => t.calcIdByName("x-1"));

        t.nextStepObject = new SceneObject(_w.World, "4-2");
        Assert.Equal(402, t.nextId);
        t.nextStepObject = null;
        Assert.Equal(0, t.nextId);
        t.breakContinueObject = new SceneObject(_w.World, "9");
        Assert.Equal(900, t.breakContinueId);
    }

    [Fact]
    public void Start_records_the_panels_layout()
    {
        var step = Step("2-1", new(0.5f, 0), totalActive: false, bottomActive: true);
        var next = new SceneObject(_w.World, "2-2");
        var t = step.AddComponent<TutorialConfig>();
        t.m_nextStepObject = next;
        t.breakContinueId = 77; // authored, kept while no object is set
        _w.Frame();

        Assert.Equal(201, t.id);
        Assert.Equal(202, t.nextId);
        Assert.Equal(77, t.breakContinueId);
        Assert.True(t.haveTalk);
        Assert.Equal(6, t.textWndStandPoint); // top centre
        Assert.Equal(new Vector2(0, 10), t.textWndPosition);
        Assert.Equal(2, t.bgType);
        Assert.Equal(new Vector4(1, 0, 0, 1), t.pureColor);
        Assert.Equal(7, t.bottomScreenStandPoint);
        Assert.Equal(new Vector2(100, 100), t.bottomScreenSize);
        Assert.Equal(3, t.focusStandPoint); // bottom-left: the engine's (0, 1) is (0, 0) with y upwards
        Assert.False(t.haveClick);
        Assert.Equal(4, t.clickStandPoint);
        Assert.Equal(new Vector3(3, 4, 0), t.clickAntLocalPosition);
        Assert.DoesNotContain("Anchor 错误！", Errors());

        var odd = Step("5", new(0.25f, 0), totalActive: true, bottomActive: false);
        var o = odd.AddComponent<TutorialConfig>();
        _w.Frame();
        Assert.Equal(-1, o.textWndStandPoint);
        Assert.Contains("Anchor 错误！", Errors());
        Assert.Equal(1, o.bgType);
        Assert.Equal(3, o.focusStandPoint); // recording went on after the bad anchor
        Assert.NotNull(o.clickAntTrans);
    }
}
