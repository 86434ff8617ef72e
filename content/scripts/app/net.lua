-- Game requests: a protocol message posted to the configured server, the reply decoded by the id it comes back with.
local M = {}

local log = CS.FrameWork.EzDebug
local pb = require("pb")
local json = require("rapidjson")
local U = CS.LuaUtility
local errorView = require("app.ui.error")

local url = nil
local config = nil
local replies = {}
local names = { "LoginRsp", "SpinRsp", "TaskStepRsp", "RepairRsp", "StealRsp", "DemolishEndRsp", "BossAttackRsp" }

M.uid = "sample-player-1"

-- The packed configuration, read once (the host puts its own server in place of the packed one); {} when unreadable.
function M.Config()
  if config == nil then
    local ok, cfg = pcall(function() return json.decode(U.GetAppConfig()) end)
    config = ok and type(cfg) == "table" and cfg or {}
  end
  return config
end

-- The game server's address from the configuration.
function M.Url()
  if url == nil then
    url = M.Config().server or "http://127.0.0.1:5080/game"
    for _, n in ipairs(names) do replies[tostring(U.MsgName2MsgId(n))] = n end
  end
  return url
end

-- Sends request `name` with the fields of `tbl`; `cb(reply)` gets the decoded reply once it arrives. A request the
-- server does not answer is resent by the queue until it does, the error view telling the player meanwhile; with
-- `opts.canIgnore` it is given up after its retries instead and `cb(nil, err)` hears of it.
function M.call(name, tbl, cb, opts)
  local target = M.Url()
  local ignorable = opts ~= nil and opts.canIgnore == true
  local failed = false
  local body = pb.encode("game." .. name, tbl or {})
  local task = U.SendRequest(target, body, 1, 5, ignorable, function(msgId, bytes)
    if failed then
      log.Log("net: " .. name .. " answered after failing")
      errorView.NetRecovered()
    end
    local reply = msgId ~= nil and replies[msgId] or nil
    local ok, msg = false, nil
    if reply ~= nil then ok, msg = pcall(pb.decode, "game." .. reply, bytes) end
    if not ok then
      local why = reply == nil and ("unknown id " .. tostring(msgId)) or ("an undecodable " .. reply)
      log.LogWarning("net: " .. name .. " answered with " .. why)
      errorView.Show("net", "The server's answer was not understood", name .. ": " .. why, "OK")
      if cb ~= nil then cb(nil, "bad reply") end
      return
    end
    if cb ~= nil then cb(msg) end
  end, function(err)
    log.LogWarning("net: " .. name .. " failed: " .. tostring(err))
    if ignorable then
      if cb ~= nil then cb(nil, err) end
      return
    end
    failed = true
    errorView.NetError(err)
  end)
  task:SetHead("msgid", tostring(U.MsgName2MsgId(name)))
  task:SetHead("uid", M.uid)
  return task
end

return M
