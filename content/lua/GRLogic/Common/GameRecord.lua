-- Support's save records: the save inspection tool hands each player's unpacked main and patch
-- texts here; they are kept side by side in one record file in the tool's download folder.
GameRecord = GameRecord or {}

function GameRecord.MergeFile(main, patch, userId, folder, channel)
    local path = folder .. "/" .. tostring(userId) .. "_" .. tostring(channel) .. "_record.txt"
    local f, err = io.open(path, "wb")
    if not f then
        GameHost.Util.LogError("[GameRecord] cannot write " .. path .. ": " .. tostring(err))
        return
    end
    f:write("main:\n", main or "", "\npatch:\n", patch or "", "\n")
    f:close()
    GameHost.Util.DebugLog("[GameRecord] " .. tostring(userId) .. " " .. tostring(channel) .. " -> " .. path)
end
