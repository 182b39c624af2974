using Platform.Engine;

/// <summary>A component of the tutorial's authoring set; at start and each frame it does nothing.</summary>
public class TutorialExport : Component
{
    protected override void OnStart() { }

    protected override void OnFrame() { }
}
