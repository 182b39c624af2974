-- The demo's cloud save: after sign-in the player's save is fetched, and it follows the game from then on.
-- "main" holds the progress (level and gems), "patch" the settings (language, sound); both carry the number
-- of the save they belong to, so a pair that a kill left half written (a new "main", an old or no "patch")
-- is completed at the next sync. Gems are also kept on the device, so a save that could not be uploaded
-- loses nothing: the larger count wins.
CloudSave = CloudSave or {}

local P = ZUVuzivUvez.PersistentService
local Zip = ZUVuzivUvez.ZipHelper
local cjson = require "cjson.safe"
local VERSION = 1

local function log(text)
    -- Shown in release builds too: support reads these lines when a save goes missing.
    GameHost.Util.DebugLog("[CloudSave] " .. text)
end

local function changed()
    if CloudSave.onChange then CloudSave.onChange() end
end

-- The language's number as the preferences keep it.
local function language()
    return ZUVuzivUvez.GamePrefs.GetInt("demo.language", 1)
end

-- The two texts of the save numbered n, from the game as it is now.
local function texts(n)
    local main = cjson.encode({ user = tostring(CloudSave.userId), save = n, level = CloudSave.level or 1, gems = Shop.gems or 0 })
    local patch = cjson.encode({ save = n, lang = language(), sound = true })
    return main, patch
end

function CloudSave.Sync(userId)
    if not CloudSave.started then
        P.Init()
        CloudSave.started = true
    end
    CloudSave.userId = userId
    CloudSave.state = "downloading"
    changed()
    P.DownloadData(VERSION, "", "", function(ok, main, patch, err)
        if not ok then
            CloudSave.state = "failed"
            log("download failed: " .. tostring(err))
            changed()
            return
        end
        if main == nil then
            CloudSave.loaded = true
            CloudSave.Save()
            return
        end
        CloudSave.main = Zip.DecompressString(main)
        CloudSave.patch = patch and Zip.DecompressString(patch) or ""
        CloudSave.state = "downloaded"
        log("downloaded main: " .. CloudSave.main)
        log("downloaded patch: " .. CloudSave.patch)
        CloudSave.Apply()
    end)
end

-- Takes the downloaded save into the game; uploads again when the device knows more, or the pair is incomplete.
function CloudSave.Apply()
    local m = cjson.decode(CloudSave.main or "") or {}
    local p = cjson.decode(CloudSave.patch or "") or {}
    CloudSave.count = tonumber(m.save) or 0
    CloudSave.level = tonumber(m.level) or 1
    local saved = tonumber(m.gems) or 0
    local before = Shop.gems or 0
    Shop.SetGems(math.max(saved, Shop.KeptGems(CloudSave.userId), before))
    CloudSave.loaded = true
    changed()
    if (Shop.gems or 0) ~= saved or tonumber(p.save) ~= CloudSave.count then
        log("save " .. CloudSave.count .. " is behind the game or incomplete; uploading it again")
        CloudSave.Save()
    end
end

-- Uploads the game as it is now: "main" first, then "patch" of the same number.
function CloudSave.Save()
    if not CloudSave.loaded then return end
    if CloudSave.uploading then
        CloudSave.again = true
        return
    end
    CloudSave.uploading = true
    local n = (CloudSave.count or 0) + 1
    local main, patch = texts(n)
    CloudSave.state = "uploading"
    changed()
    local function done(state)
        CloudSave.uploading = false
        CloudSave.state = state
        changed()
        if CloudSave.again then
            CloudSave.again = false
            CloudSave.Save()
        end
    end
    P.UploadData(Zip.CompressString(main), true, VERSION, function(ok, result)
        if not ok then
            log("upload failed: " .. tostring(result))
            return done("failed")
        end
        CloudSave.count, CloudSave.main = n, main
        log("uploaded main: " .. main)
        P.UploadData(Zip.CompressString(patch), false, VERSION, function(ok2, result2)
            if not ok2 then
                log("upload failed: " .. tostring(result2))
                return done("failed")
            end
            CloudSave.patch = patch
            log("uploaded patch: " .. patch)
            done("uploaded")
        end)
    end)
end
