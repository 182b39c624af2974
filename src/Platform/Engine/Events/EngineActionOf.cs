namespace Platform.Engine.Events;

/// <summary>A listener of an engine event carrying one value.</summary>
public delegate void EngineAction<in T0>(T0 arg0);

/// <summary>A listener of an engine event carrying two values.</summary>
public delegate void EngineAction<in T0, in T1>(T0 arg0, T1 arg1);
