/*
 * Runs a two-leg alpha animation driven by elapsed frame time. OnStart picks the target once, a
 * group alpha for UI objects or the sprite's colour otherwise, sets the begin value and works out
 * the slope. OnFrame then adds up time, derives the alpha from it and flips isAdd at the end of
 * each leg. Nothing moves while CanChange is false.
 */
using Platform.Engine;
using Platform.Engine.UI;

/// <summary>
/// Pulses the alpha of a UI element (its group alpha) or of a sprite: from BeginAlpha to EndAlpha in ChangeTime
/// seconds, then back, again and again while Loop is set; without Loop it stops at EndAlpha.
/// </summary>
public sealed class ChangeAlpha : Component
{
    public float ChangeTime;
    public float BeginAlpha;
    public float EndAlpha;
    public bool Loop;
    public bool CanChange;

    public UIGroupAlpha? cg;
    public bool isAdd;
    public float haveChangeThisTime;
    public float changeSpeed;
    public bool m_bIsUI;
    public SpriteRenderer? m_sr;

    protected override void OnStart()
    {
        if (Owner.GetComponent<UIRect>() != null)
        {
            m_bIsUI = true;
            cg = Owner.GetComponent<UIGroupAlpha>() ?? Owner.AddComponent<UIGroupAlpha>();
            cg.Alpha = BeginAlpha;
        }
        else
        {
            m_sr = Owner.GetComponent<SpriteRenderer>();
            if (m_sr != null) SetSpriteAlpha(BeginAlpha);
        }
        isAdd = true;
        // The slope is fixed here, so later edits to the two alphas or the time do not change it.
        // From 0.2 to 1 in 2 s it is 0.4 per second: 0.5 s into the way up gives 0.4, 0.5 s into
        // the way back gives 0.8.
        changeSpeed = (EndAlpha - BeginAlpha) / ChangeTime;
    }

    /// <summary>
    /// Callers check m_sr first. The clamp keeps the byte cast in range; 0.5 becomes 128.
    /// </summary>
    void SetSpriteAlpha(float alpha)
    {
        var c = m_sr!.Color;
        m_sr.Color = new Color32(c.R, c.G, c.B, (byte)MathF.Round(Math.Clamp(alpha, 0, 1) * 255));
    }

    protected override void OnFrame()
    {
        if (!CanChange) return;
        haveChangeThisTime += World.Time.Delta;
        float alpha;
        if (isAdd)
        {
            if (haveChangeThisTime >= ChangeTime)
            {
                // Setting the exact end value hides any overshoot of the last frame; the surplus
                // time is dropped, not carried into the next leg.
                alpha = EndAlpha;
                isAdd = false;
                haveChangeThisTime = 0;
                // Without Loop this pauses the component with isAdd already flipped, so setting
                // CanChange again plays the way back.
                CanChange = Loop;
            }
            else alpha = BeginAlpha + haveChangeThisTime * changeSpeed;
        }
        else
        {
            if (haveChangeThisTime >= ChangeTime)
            {
                alpha = BeginAlpha;
                isAdd = true;
                haveChangeThisTime = 0;
                CanChange = Loop;
            }
            else alpha = EndAlpha - haveChangeThisTime * changeSpeed;
        }
        if (m_bIsUI)
        {
            if (cg != null) cg.Alpha = alpha;
        }
        else if (m_sr != null) SetSpriteAlpha(alpha);
    }
}
