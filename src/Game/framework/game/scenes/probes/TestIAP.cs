/*
 * Writes the device id to the log at start and, each time InitCallback is invoked, the SDK's name
 * with its result and the device id again. The purchase methods have empty bodies, so calling them
 * has no effect.
 */
using JOV;
using Platform.Engine;

/// <summary>A developer scene for the purchase set-up: logs the device id and the purchase provider's start result.</summary>
public class TestIAP : Component
{
    protected override void OnStart()
    {
        EngineLog.Info("DeviceID:" + DeviceID.GetDeviceID());
        // The list goes to a discard: it is built here and passed to nothing, so editing an entry
        // changes no behaviour of this component.
        _ = new List<IAPProductInfo>
        {
            new("com.gromble.gem85", "85 gems", "A handful of gems", 0.99, "USD", IAPProductType.Consumable, null),
            new("com.gromble.gem130", "130 gems", "A pouch of gems", 1.99, "USD", IAPProductType.Consumable, null),
            new("com.gromble.gem460", "460 gems", "A bag of gems", 4.99, "USD", IAPProductType.Consumable, null),
            new("com.gromble.gem770", "770 gems", "A chest of gems", 9.99, "USD", IAPProductType.Consumable, null),
            new("com.gromble.gem2800", "2800 gems", "A vault of gems", 29.99, "USD", IAPProductType.Consumable, null),
        };
    }

    /// <summary>
    /// Reads only the SDK's name and the result; table is ignored and may be null.
    /// </summary>
    public void InitCallback(IAPSDKInfo info, ResultEnum initresult, Dictionary<string, object?>? table)
    {
        EngineLog.Info(string.Format("SDK:{0} init is {1}", info.Name, initresult.ToString()));
        EngineLog.Info("DeviceID:" + DeviceID.GetDeviceID());
    }

    public void Buy85() { }

    public void Buy130() { }

    public void Buy460() { }

    public void Buy770() { }

    public void Buy2800() { }

    public void BuyProduct(string sku) { }

    public void GetAllPurchase() { }

    public void GetUnProcessed() { }

    public void ExitSDK() { }

    protected override void OnFrame() { }
}
