namespace Platform.Native;

/// <summary>One in-window dialog: a title, a message, buttons in a row and what pressing one does.</summary>
public sealed class DesktopDialog
{
    public DesktopDialog(string title, string message, IReadOnlyList<string> buttons, Action<int>? onPress)
    {
        Title = title;
        Message = message;
        Buttons = buttons.Count == 0 ? new[] { "OK" } : buttons;
        OnPress = onPress;
    }

    public string Title { get; }
    public string Message { get; }
    public IReadOnlyList<string> Buttons { get; }

    /// <summary>Where the dialog stands, in frame pixels (a web view's frame); centred when null.</summary>
    public Platform.Engine.RectF? Frame { get; set; }

    /// <summary>Called once with the index of the pressed button.</summary>
    public Action<int>? OnPress { get; }
}

/// <summary>
/// The layer's dialogs, one shown at a time in the order they were asked for. The overlay draws the
/// front one and presses its buttons on a click; tests press them directly. Safe to use from any thread;
/// a press runs the dialog's action on the pressing thread (the main thread in a frame).
/// </summary>
public sealed class DesktopDialogs
{
    readonly object _lock = new();
    readonly LinkedList<DesktopDialog> _queue = new();

    /// <summary>The dialog in front, or null.</summary>
    public DesktopDialog? Current
    {
        get { lock (_lock) return _queue.First?.Value; }
    }

    public int Count
    {
        get { lock (_lock) return _queue.Count; }
    }

    /// <summary>Closes every dialog without pressing anything.</summary>
    public void Clear()
    {
        lock (_lock) _queue.Clear();
    }

    public void Show(DesktopDialog dialog)
    {
        lock (_lock) _queue.AddLast(dialog);
    }

    /// <summary>Removes a dialog without pressing anything (its owner closed it); false when it is not shown.</summary>
    public bool Dismiss(DesktopDialog dialog)
    {
        lock (_lock) return _queue.Remove(dialog);
    }

    /// <summary>Presses a button of the front dialog, which closes it; false when there is none or the index is outside.</summary>
    public bool Press(int button)
    {
        DesktopDialog d;
        lock (_lock)
        {
            if (_queue.First == null) return false;
            d = _queue.First.Value;
            if (button < 0 || button >= d.Buttons.Count) return false;
            _queue.RemoveFirst();
        }
        d.OnPress?.Invoke(button);
        return true;
    }

    /// <summary>Presses the front dialog's button with this text.</summary>
    public bool Press(string buttonText)
    {
        var d = Current;
        if (d == null) return false;
        for (int i = 0; i < d.Buttons.Count; i++)
            if (d.Buttons[i] == buttonText) return Press(i);
        return false;
    }
}
