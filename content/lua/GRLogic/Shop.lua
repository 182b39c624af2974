-- The demo's shop: after sign-in the payment module starts with the game's two products, purchases
-- left undelivered earlier are restored, and the shop panel buys gems through the store's sheet. Gems
-- are added only when the engine side says the deal was marked processed on the payment server.
Shop = Shop or {}
ShopPanel = ShopPanel or {}

local I = ZUVuzivUvez.IAPManagerUnified
local STORE = JOV.IAPSDKEnum.DummyIAPSDKInfo
local UIManager = ZUVuzivUvez.Singleton_ZUVuzivUvez_UIManager.Instance
local StrUtil = ZUVuzivUvez.StrUtil

local function log(text)
    -- Shown in release builds too: support reads these lines when a purchase goes missing.
    GameHost.Util.DebugLog("[Shop] " .. text)
end

-- The gem count, and the buy button enabled only while no purchase is under way.
local function show()
    local panel = ShopPanel.root
    if not panel then return end
    panel.transform:Find("Gems"):GetComponent("UIText").text = StrUtil.GetText("宝石") .. ": " .. tostring(Shop.gems or 0)
    panel.transform:Find("BuyButton/Label"):GetComponent("UIText").text = StrUtil.GetText("购买 60 宝石")
    panel.transform:Find("BuyButton"):GetComponent("UIButton").interactable = not Shop.buying
end

-- Texts in the language just chosen.
ShopPanel.Refresh = show

-- The gems are kept on the device per player as well as in the cloud save, so a save that could not be
-- uploaded loses none of them.
local function gemsKey(userId) return "demo.gems." .. tostring(userId or "") end

function Shop.KeptGems(userId) return ZUVuzivUvez.GamePrefs.GetInt(gemsKey(userId), 0) end

function Shop.SetGems(n)
    Shop.gems = n
    ZUVuzivUvez.GamePrefs.SetInt(gemsKey(LoginManager and LoginManager.userId), n)
    show()
end

-- Gems earned (a purchase delivered, an ad watched): kept on the device at once, then saved to the cloud.
function Shop.AddGems(n)
    Shop.SetGems((Shop.gems or 0) + n)
    if CloudSave and CloudSave.Save then CloudSave.Save() end
end

-- "gems_60" with count "1" gives 60 gems.
local function add(item, count)
    local per = tonumber(string.match(item or "", "%d+")) or 0
    Shop.AddGems(per * (tonumber(count) or 1))
end

function Shop.Start()
    if Shop.started then return end
    Shop.started = true
    Shop.gems = math.max(Shop.gems or 0, Shop.KeptGems(LoginManager and LoginManager.userId))
    I.Init({ "gems_60", "gems_330" }, { "60 宝石", "330 宝石" }, { 0.99, 4.99 }, { "$0.99", "$4.99" },
        { "一小袋宝石", "一箱宝石" }, "USD", Shop.OnInit, Shop.OnDelivered, Shop.OnFailed, Shop.OnPending)
end

function Shop.OnInit(ok, catalogue, count)
    log("catalogue of " .. tostring(count) .. " products")
    UIManager:OpenUI("Shop", function(panel)
        if ServicesPanel and ServicesPanel.Front then ServicesPanel.Front() end
    end)
    I.RestorePurchase(Shop.OnRestored)
    -- A purchase asked for by whoever started the game (the app-run tests buy this way).
    local auto = os.getenv("JOV_DEMO_BUY")
    if auto and auto ~= "" then Shop.Buy(auto) end
end

function Shop.Buy(sku)
    log("buying " .. sku)
    Shop.buying = true
    show()
    I.Purchase(STORE, sku)
end

function Shop.OnDelivered(transactionId, item, count)
    log("delivered " .. transactionId .. " " .. item .. " " .. count)
    Shop.buying = false
    add(item, count)
    if Shop.onOutcome then Shop.onOutcome(true, item) end
end

function Shop.OnFailed(sku)
    log("purchase failed " .. tostring(sku))
    Shop.buying = false
    show()
    if Shop.onOutcome then Shop.onOutcome(false, sku) end
end

-- Paid, but the payment server's mark failed or never answered: the gems come later (the next start or restore), and
-- the shop takes new purchases meanwhile.
function Shop.OnPending(transactionId, sku)
    log("purchase pending " .. tostring(transactionId) .. " " .. tostring(sku))
    Shop.buying = false
    show()
    if Shop.onOutcome then Shop.onOutcome(false, sku) end
end

function Shop.OnRestored(deals)
    for i = 0, deals.Count - 1 do
        local deal = deals[i]
        local item, count = string.match(deal.PayItem or "", "([^*]*)%*?([^*]*)")
        log("restored " .. deal.TransactionID .. " " .. tostring(item) .. " " .. tostring(count))
        add(item, count ~= "" and count or "1")
    end
end

function ShopPanel.OnAwake(panel)
    ShopPanel.root = panel
    panel.transform:Find("BuyButton"):GetComponent("UIButton").onClick:AddListener(function() Shop.Buy("gems_60") end)
    show()
end

function ShopPanel.OnRelease()
    ShopPanel.root = nil
end
