using System.Numerics;
using Platform.Engine.Assets;
using Platform.Engine.UI;

namespace Platform.Engine.Tests.UI;

/// <summary>The text input field: typing, editing keys, selection, clipboard, limits, masking and its events.</summary>
public sealed class UIInputFieldTests : IDisposable
{
    static readonly FontData s_font = TestFonts.Cjk("wqy");

    readonly string _dir = Directory.CreateTempSubdirectory("ui-input-").FullName;
    readonly World _world;
    readonly UIInputField _field;
    readonly List<string> _changes = [], _ends = [], _submits = [];

    public UIInputFieldTests()
    {
        _world = new World(new WorldOptions { DataRoot = _dir, Width = 400, Height = 200 });
        _world.ClearColor = Color32.Black;
        var canvas = new SceneObject(_world, "Canvas");
        canvas.AddComponent<UICanvas>();
        var o = new SceneObject(_world, "Field");
        o.SetParent(canvas);
        var r = o.AddComponent<UIRect>();
        r.AnchorMin = r.AnchorMax = Vector2.Zero;
        r.OffsetMin = new Vector2(20, 60);
        r.OffsetMax = new Vector2(220, 110);
        o.AddComponent<UIImage>().Color = new Color32(250, 250, 250);
        _field = o.AddComponent<UIInputField>();
        _field.TextView!.Font = s_font;
        _field.OnValueChanged.AddListener(_changes.Add);
        _field.OnEndEdit.AddListener(_ends.Add);
        _field.OnSubmit.AddListener(_submits.Add);
        _world.StepFrames(1);
    }

    public void Dispose()
    {
        _world.Dispose();
        Directory.Delete(_dir, true);
    }

    HeadlessBackend Backend => (HeadlessBackend)_world.Backend;

    void Focus()
    {
        _world.Input.Tap(200, 85);
        _world.StepFrames(2);
        Assert.True(_field.IsFocused);
    }

    void Type(string text)
    {
        Backend.OnPoll = f => { foreach (var c in text) f.AddText(c); };
        _world.StepFrames(1);
        Backend.OnPoll = null;
        _world.StepFrames(1);
    }

    void Press(Key key, params Key[] held)
    {
        foreach (var h in held) _world.Input.HoldKey(h, true);
        _world.Input.PressKey(key);
        _world.StepFrames(1);
        foreach (var h in held) _world.Input.HoldKey(h, false);
        _world.StepFrames(1);
    }

    [Fact]
    public void Typing_and_the_editing_keys_change_the_text_at_the_caret()
    {
        Focus();
        Type("hello world");
        Assert.Equal("hello world", _field.Text);
        Press(Key.Left, Key.LeftControl);          // to the start of "world"
        Press(Key.Backspace);                      // removes the space
        Assert.Equal("helloworld", _field.Text);
        Press(Key.Home);
        Type("A");
        Press(Key.End);
        Press(Key.Left);
        Press(Key.Delete);
        Assert.Equal("Ahelloworl", _field.Text);
        Press(Key.Left, Key.LeftShift);
        Press(Key.Left, Key.LeftShift);
        Assert.Equal((8, 10), _field.Selection);
        Type("中文");                               // typed text replaces the selection; CJK as any other text
        Assert.Equal("Ahellowo中文", _field.Text);
        // One change per edit (caret moves are none), each with the whole text.
        Assert.Equal(["hello world", "helloworld", "Ahelloworld", "Ahelloworl", "Ahellowo中文"], _changes);
    }

    [Fact]
    public void Copy_cut_and_paste_go_through_the_clipboard_and_paste_is_cleaned_and_limited()
    {
        _field.CharacterLimit = 8;
        Focus();
        Type("abcdef");
        Press(Key.A, Key.LeftControl);
        Press(Key.C, Key.LeftControl);
        Assert.Equal("abcdef", TextEditing.GetClipboard(_world));
        Press(Key.X, Key.LeftControl);
        Assert.Equal("", _field.Text);
        // Control characters and a lone surrogate are dropped; a surrogate pair is one character; the rest is cut to the limit.
        TextEditing.SetClipboard(_world, "ab\u0007c\ud800d\r\ne😀fghijk");
        Press(Key.V, Key.LeftControl);
        Assert.Equal("abcde😀fg", _field.Text);
        Assert.Equal(8, TextEditing.Length(_field.Text));
        Press(Key.V, Key.LeftControl); // full: nothing more goes in and nothing changes
        Assert.Equal("abcde😀fg", _field.Text);
        Assert.Equal(["abcdef", "", "abcde😀fg"], _changes.Skip(_changes.Count - 3));
        Press(Key.Backspace);
        Press(Key.Backspace);
        Assert.Equal("abcde😀", _field.Text);
        Press(Key.Backspace); // a surrogate pair goes as one
        Assert.Equal("abcde", _field.Text);
    }

    [Fact]
    public void Enter_submits_a_single_line_field_and_ends_the_edit_once()
    {
        Focus();
        Type("user01");
        Press(Key.Enter);
        Assert.Equal(["user01"], _submits);
        Assert.Equal(["user01"], _ends);
        Assert.False(_field.IsFocused);
        Type("more"); // no longer focused: nothing typed goes in
        Assert.Equal("user01", _field.Text);

        // Setting the text from code: cleaned, a single line, one change.
        _changes.Clear();
        _field.Text = "a\nb\tc";
        Assert.Equal("ab c", _field.Text);
        _field.Text = "ab c";
        Assert.Equal(["ab c"], _changes);
    }

    [Fact]
    public void A_multi_line_field_breaks_lines_on_Enter_and_a_password_is_masked_and_never_copied()
    {
        _field.LineType = InputLineType.MultiLine;
        Focus();
        Type("one");
        Press(Key.Enter);
        Type("two");
        Assert.Equal("one\ntwo", _field.Text);
        Press(Key.Home);
        Assert.Equal(4, _field.CaretPosition);
        Assert.Empty(_submits);

        _field.LineType = InputLineType.SingleLine;
        _field.ContentType = InputContentType.Password;
        _field.Text = "secret";
        Assert.Equal("******", _field.DisplayText);
        TextEditing.SetClipboard(_world, "before");
        Press(Key.A, Key.LeftControl);
        Press(Key.C, Key.LeftControl);
        Press(Key.X, Key.LeftControl);
        Assert.Equal("before", TextEditing.GetClipboard(_world));
        Assert.Equal("secret", _field.Text);
    }

    [Fact]
    public void A_touch_puts_the_caret_where_it_lands_and_long_text_stays_inside_the_field()
    {
        Focus();
        Type(new string('W', 200));
        _world.StepFrames(1);
        // Only the field's own area is drawn on: left and right of it the frame is still black.
        var frame = Backend.Frame;
        for (int y = 60; y < 110; y++)
        {
            Assert.Equal(Color32.Black, frame.GetPixel(10, y));
            Assert.Equal(Color32.Black, frame.GetPixel(230, y));
        }
        _field.Text = "abcdef";
        _world.StepFrames(1);
        _world.Input.Tap(31, 85); // left edge of the text
        _world.StepFrames(2);
        Assert.Equal(0, _field.CaretPosition);
        _world.Input.Tap(215, 85); // right of the text's end
        _world.StepFrames(2);
        Assert.Equal(6, _field.CaretPosition);
    }
}
