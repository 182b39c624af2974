namespace JOV.DevTool;

/// <summary>Evaluates a "refl" request; true when it took the request over.</summary>
public delegate bool ProcessEvalRefl(UIEvalRefl refl, UIEvalData evaldata);

/// <summary>Evaluates an "apimsg" request; true when it took the request over.</summary>
public delegate bool ProcessEvalAPIMessage(UIEvalAPIMsg apimessaeg, UIEvalData evaldata);
