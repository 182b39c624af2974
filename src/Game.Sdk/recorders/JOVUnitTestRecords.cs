namespace JOV;

/// <summary>State of a QA test case.</summary>
public enum JOVUnitTestStatus
{
    Touched = 0,
    UnTouched = 1,
    Pending = 2,
    Inited = 3,
}

/// <summary>One QA test case: its description and state.</summary>
public class JOVUnitTestCase
{
    public string desc;
    public List<KeyValuePair<int, object?>> records = new();
    public JOVUnitTestStatus status = JOVUnitTestStatus.Pending;

    public JOVUnitTestCase(string desc)
    {
        this.desc = desc;
    }
}

/// <summary>Registry of QA test cases with their states, in registration order. Used on the main thread.</summary>
public static class JOVUnitTestRecords
{
    public delegate void DelOnUnitTestStatusUpdate(string action, JOVUnitTestStatus status);

    static readonly List<KeyValuePair<string, JOVUnitTestCase>> s_order = new();
    static readonly Dictionary<string, JOVUnitTestCase> s_testCases = new(StringComparer.Ordinal);

    public static event DelOnUnitTestStatusUpdate EventOnUnitTestStatusUpdate = delegate { };

    /// <summary>Every case by action, in registration order.</summary>
    public static IReadOnlyList<KeyValuePair<string, JOVUnitTestCase>> AllTestCases => s_order;

    /// <summary>Registers a case as Pending; an action already known keeps its description and state.</summary>
    public static void UnitTestRegister(string action, string desc)
    {
        if (s_testCases.ContainsKey(action)) return;
        var c = new JOVUnitTestCase(desc);
        s_testCases[action] = c;
        s_order.Add(new KeyValuePair<string, JOVUnitTestCase>(action, c));
    }

    /// <summary>Sets the action's state (registering it under its own name first when unknown) and reports it.</summary>
    public static void EmitAction(string action, JOVUnitTestStatus status)
    {
        UnitTestRegister(action, action);
        s_testCases[action].status = status;
        EventOnUnitTestStatusUpdate(action, status);
    }

    public static void Reset()
    {
        s_testCases.Clear();
        s_order.Clear();
    }
}
