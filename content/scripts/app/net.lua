-- Game requests: a protocol message posted to the configured server, the reply decoded by the id it comes back with.
local M = {}

local log = CS.FrameWork.EzDebug
local pb = require("pb")
local json = require("rapidjson")
local U = CS.LuaUtility

local url = nil
local replies = {}
local names = { "LoginRsp", "SpinRsp", "TaskStepRsp", "RepairRsp", "StealRsp", "DemolishEndRsp", "BossAttackRsp" }

M.uid = "sample-player-1"

-- The server address from the packed configuration (the host puts its own server in place of the packed one).
function M.Url()
  if url == nil then
    local ok, cfg = pcall(function() return json.decode(U.GetAppConfig()) end)
    url = ok and type(cfg) == "table" and cfg.server or "http://127.0.0.1:5080/game"
    for _, n in ipairs(names) do replies[tostring(U.MsgName2MsgId(n))] = n end
  end
  return url
end

-- Sends request `name` with the fields of `tbl`; `cb(reply)` gets the decoded reply, or nil and the error text.
function M.call(name, tbl, cb)
  local target = M.Url()
  local body = pb.encode("game." .. name, tbl or {})
  local task = U.SendRequest(target, body, 1, 5, false, function(msgId, bytes)
    local reply = msgId ~= nil and replies[msgId] or nil
    if reply == nil then
      log.LogWarning("net: " .. name .. " answered with unknown id " .. tostring(msgId))
      if cb ~= nil then cb(nil, "unknown reply") end
      return
    end
    local msg = pb.decode("game." .. reply, bytes)
    if cb ~= nil then cb(msg) end
  end, function(err)
    log.LogWarning("net: " .. name .. " failed: " .. tostring(err))
    if cb ~= nil then cb(nil, err) end
  end)
  task:SetHead("msgid", tostring(U.MsgName2MsgId(name)))
  task:SetHead("uid", M.uid)
end

return M
