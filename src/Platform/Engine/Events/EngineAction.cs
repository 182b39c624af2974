namespace Platform.Engine.Events;

/// <summary>A listener of an engine event without arguments.</summary>
public delegate void EngineAction();
