-- The demo's cloud save: after sign-in the player's save is fetched; a player without one gets a
-- first save (main: progress, patch: settings), packed with the gzip helper and uploaded.
CloudSave = CloudSave or {}

local P = ZUVuzivUvez.PersistentService
local Zip = ZUVuzivUvez.ZipHelper
local VERSION = 1

local function log(text)
    -- Shown in release builds too: support reads these lines when a save goes missing.
    GameHost.Util.DebugLog("[CloudSave] " .. text)
end

function CloudSave.Sync(userId)
    if not CloudSave.started then
        P.Init()
        CloudSave.started = true
    end
    P.DownloadData(VERSION, "", "", function(ok, main, patch, err)
        if not ok then
            CloudSave.state = "failed"
            log("download failed: " .. tostring(err))
        elseif main == nil then
            CloudSave.FirstSave(userId)
        else
            CloudSave.main = Zip.DecompressString(main)
            CloudSave.patch = patch and Zip.DecompressString(patch) or ""
            CloudSave.state = "downloaded"
            log("downloaded main: " .. CloudSave.main)
            log("downloaded patch: " .. CloudSave.patch)
        end
    end)
end

function CloudSave.FirstSave(userId)
    local main = string.format('{"user":"%s","level":1,"gold":100,"hero":"勇者"}', tostring(userId))
    local patch = '{"lang":"cn","sound":true}'
    P.UploadData(Zip.CompressString(main), true, VERSION, function(ok, result)
        if not ok then
            CloudSave.state = "failed"
            log("upload failed: " .. tostring(result))
            return
        end
        log("uploaded main: " .. main)
        P.UploadData(Zip.CompressString(patch), false, VERSION, function(ok2, result2)
            if ok2 then
                CloudSave.main, CloudSave.patch, CloudSave.state = main, patch, "uploaded"
                log("uploaded patch: " .. patch)
            else
                CloudSave.state = "failed"
                log("upload failed: " .. tostring(result2))
            end
        end)
    end)
end
