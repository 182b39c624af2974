using Platform.Engine;

/// <summary>
/// The promotion module's placeholder scene component: a scene may carry it where a provider's
/// component would sit; it starts and steps without doing anything.
/// </summary>
public class PromotionManager_DummyPromotion : Component
{
    protected override void OnStart()
    {
    }

    protected override void OnFrame()
    {
    }
}
