namespace ZUVuzivUvez;

/// <summary>An event of the hub: a name (matched exactly, case-sensitively) and a payload.</summary>
public class Event
{
    public Event(string name, object? data)
    {
        Name = name;
        Data = data;
    }

    public string Name { get; set; }
    public object? Data { get; set; }
}

/// <summary>A listener of the hub's named events; the result is ignored by the hub.</summary>
public interface IEventListener
{
    bool HandleEvent(Event evt);
}
