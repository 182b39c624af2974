using System.Globalization;
using System.Numerics;
using Platform.Engine;
using Platform.Engine.UI;

/// <summary>
/// One authored tutorial step. The step's id comes from its object's name ("a", "a-b", optionally followed by
/// "#..."; id = a * 100 + b), the next and the resumption steps are linked by object, and at start the layout of
/// the step's child panels (talk window, background screens, focus frame, click frame and its pointer) is
/// recorded into plain fields, so the step holds all its data as numbers, vectors and texts.
/// </summary>
/// <remarks>
/// Stand points and anchored positions are told with y upwards (the anchor (0, 1) is the top-left corner), as
/// the tutorial's tables use them; the UI rect itself keeps its anchors with y downwards.
/// </remarks>
public class TutorialConfig : Component
{
    int _id;
    public int nextId;
    public SceneObject? m_nextStepObject;
    public int saveId;
    public bool endCloseUI;
    public bool autoChangeNext;
    public float autoNextWaitTime;
    public int needOpenUI;
    UIRect? _talkPanelTrans;
    public bool haveTalk;
    public int speakRole;
    public string text = "";
    public bool textEffect;
    public int textWndStandPoint;
    public Vector2 textWndPosition;
    UIRect? _totalPanelTrans;
    public int bgType;
    public Vector4 pureColor;
    UIRect? _topPanelTrans;
    public Vector2 topScreenSize;
    public int topScreenStandPoint;
    public Vector2 topScreenPosition;
    UIRect? _bottomPanelTrans;
    public Vector2 bottomScreenSize;
    public int bottomScreenStandPoint;
    public Vector2 bottomScreenPosition;
    UIRect? _focusPanelTrans;
    public bool haveFocus;
    public int focusWnd;
    public Vector2 focusSize;
    public int focusStandPoint;
    public Vector2 focusPosition;
    UIRect? _clickPanelTrans;
    public bool haveClick;
    public int clickWnd;
    public Vector2 clickSize;
    public int clickStandPoint;
    public Vector2 clickPosition;
    public int clickFunc;
    public int beginFunc;
    public int endFunc;
    UIRect? _clickAntTrans;
    public Vector3 clickAntLocalPosition;
    public int triggerMoment;
    public int triggerCheckSaveId;

    /// <summary>从本次引导中断后，若要继续引导，从哪条引导开始 0或者不填 表示不继续引导</summary>
    public int breakContinueId;
    public SceneObject? m_breakContinueObject;
    string? oldName;

    /// <summary>The step id, recomputed from the object's name whenever the name changed since the last read.</summary>
    public int id
    {
        get
        {
            if (oldName != Owner.Name)
            {
                oldName = Owner.Name;
                _id = calcIdByName(oldName);
            }
            return _id;
        }
        set => _id = value;
    }

    public SceneObject? nextStepObject
    {
        get => m_nextStepObject;
        set
        {
            m_nextStepObject = value;
            nextId = value == null ? 0 : calcIdByName(value.Name);
        }
    }

    public SceneObject? breakContinueObject
    {
        get => m_breakContinueObject;
        set
        {
            m_breakContinueObject = value;
            breakContinueId = value == null ? 0 : calcIdByName(value.Name);
        }
    }

    public UIRect? talkPanelTrans { get => _talkPanelTrans; set => _talkPanelTrans = value; }
    public UIRect? totalPanelTrans { get => _totalPanelTrans; set => _totalPanelTrans = value; }
    public UIRect? topPanelTrans { get => _topPanelTrans; set => _topPanelTrans = value; }
    public UIRect? bottomPanelTrans { get => _bottomPanelTrans; set => _bottomPanelTrans = value; }
    public UIRect? focusPanelTrans { get => _focusPanelTrans; set => _focusPanelTrans = value; }
    public UIRect? clickPanelTrans { get => _clickPanelTrans; set => _clickPanelTrans = value; }
    public UIRect? clickAntTrans { get => _clickAntTrans; set => _clickAntTrans = value; }

    /// <summary>a * 100 + b of a name "a", "a-b", "a#..." or "a-b#..."; only the part before the first "#" counts.</summary>
    public int calcIdByName(string name)
    {
        int h = name.IndexOf('#');
        if (h < 0) h = name.Length;
        int d = name.IndexOf('-');
        if (d < 0 || d > h) return ParseInt(name[..h]) * 100;
        return ParseInt(name[..d]) * 100 + ParseInt(name[(d + 1)..h]);
    }

    static int ParseInt(string text) => int.Parse(text, NumberStyles.Integer, CultureInfo.InvariantCulture);

    /// <summary>Finds the seven child panels by their paths (a missing child gives null); authoring tools call it on every change.</summary>
    public void OnValidate()
    {
        _talkPanelTrans = Panel("TalkPanel");
        _totalPanelTrans = Panel("TotalPanel");
        _topPanelTrans = Panel("TopPanel");
        _bottomPanelTrans = Panel("BottomPanel");
        _focusPanelTrans = Panel("FocusPanel");
        _clickPanelTrans = Panel("ClickPanel");
        _clickAntTrans = Panel("ClickPanel/ClickAnt");
    }

    UIRect? Panel(string path)
    {
        var child = Owner.FindChild(path);
        if (child == null) return null;
        return child.Transform as UIRect
            ?? throw new InvalidCastException("TutorialConfig: " + Owner.Name + "/" + path + " is not a UI rect");
    }

    protected override void OnStart()
    {
        OnValidate();
        oldName = Owner.Name;
        _id = calcIdByName(oldName);
        if (m_nextStepObject != null) nextId = calcIdByName(m_nextStepObject.Name);
        if (m_breakContinueObject != null) breakContinueId = calcIdByName(m_breakContinueObject.Name);
        RecordData();
    }

    /// <summary>Records talk, background, focus and click data from the child panels, in this order.</summary>
    public void RecordData()
    {
        RecordTalkData();
        RecordBgData();
        RecordFocusData();
        RecordClickData();
    }

    void RecordTalkData()
    {
        var talk = Require(_talkPanelTrans, "TalkPanel");
        haveTalk = talk.SceneObject.ActiveSelf;
        textWndStandPoint = CalcStandPoint(talk);
        textWndPosition = AnchoredPosition(talk);
    }

    void RecordBgData()
    {
        var total = Require(_totalPanelTrans, "TotalPanel");
        var top = Require(_topPanelTrans, "TopPanel");
        var bottom = Require(_bottomPanelTrans, "BottomPanel");
        bgType = total.SceneObject.ActiveSelf ? 1 : top.SceneObject.ActiveSelf || bottom.SceneObject.ActiveSelf ? 2 : 0;
        var image = total.SceneObject.GetComponent<UIImage>()
            ?? throw new InvalidOperationException("TutorialConfig: " + Owner.Name + "/TotalPanel has no image");
        var c = image.Color;
        pureColor = new Vector4(c.R / 255f, c.G / 255f, c.B / 255f, c.A / 255f);
        topScreenSize = top.SizeDelta;
        topScreenStandPoint = CalcStandPoint(top);
        topScreenPosition = AnchoredPosition(top);
        bottomScreenSize = bottom.SizeDelta;
        bottomScreenStandPoint = CalcStandPoint(bottom);
        bottomScreenPosition = AnchoredPosition(bottom);
    }

    void RecordFocusData()
    {
        var focus = Require(_focusPanelTrans, "FocusPanel");
        haveFocus = focus.SceneObject.ActiveSelf;
        focusStandPoint = CalcStandPoint(focus);
        focusPosition = AnchoredPosition(focus);
        focusSize = focus.SizeDelta;
    }

    void RecordClickData()
    {
        var click = Require(_clickPanelTrans, "ClickPanel");
        haveClick = click.SceneObject.ActiveSelf;
        clickStandPoint = CalcStandPoint(click);
        clickPosition = AnchoredPosition(click);
        clickSize = click.SizeDelta;
        clickAntLocalPosition = Require(_clickAntTrans, "ClickPanel/ClickAnt").LocalPosition;
    }

    UIRect Require(UIRect? rect, string path) =>
        rect ?? throw new InvalidOperationException("TutorialConfig: " + Owner.Name + " has no child panel " + path);

    /// <summary>The anchor corner from the maximum anchor, y upwards: 1..7 for the seven corners and centres, else -1 with an error line.</summary>
    int CalcStandPoint(UIRect rect)
    {
        var anchor = new Vector2(rect.AnchorMax.X, 1 - rect.AnchorMin.Y);
        ReadOnlySpan<Vector2> points = [new(0, 1), new(1, 1), new(0, 0), new(1, 0), new(0.5f, 0.5f), new(0.5f, 1), new(0.5f, 0)];
        for (int i = 0; i < points.Length; i++)
            if (anchor == points[i]) return i + 1;
        EngineLog.Error("Anchor 错误！");
        return -1;
    }

    /// <summary>The pivot's place relative to its anchor reference point (x right, y up), the object's local shift included.</summary>
    static Vector2 AnchoredPosition(UIRect rect)
    {
        var p = rect.Pivot;
        float x = float.Lerp(rect.OffsetMin.X, rect.OffsetMax.X, p.X);
        float yDown = float.Lerp(rect.OffsetMax.Y, rect.OffsetMin.Y, p.Y);
        return new Vector2(x + rect.LocalPosition.X, -yDown + rect.LocalPosition.Y);
    }
}
