-- The error view: a popup over everything with what went wrong and one button. It shows a request the server did
-- not answer (the queue goes on resending it; the popup closes by itself once the server answers) and any Lua error
-- raised in a callback (the host logged it with its traceback; the game goes on).
local M = {}

local log = CS.FrameWork.EzDebug
local U = CS.LuaUtility

local TOP_LAYER = 4
local ui = {}
local view = nil
local loading = false
local broken = false
local shown = nil -- { kind, title, text, button, onButton } of what the popup shows or is about to show

local function Apply()
  if view == nil or shown == nil then return end
  ui.title.text = shown.title
  ui.message.text = shown.text
  ui.okLabel.text = shown.button
  view:SetVisible(true)
  view:DisplayAsLast()
end

local function Close()
  local was = shown
  shown = nil
  if view ~= nil then view:SetVisible(false) end
  return was
end

local function Load()
  if view ~= nil or loading or broken then return end
  loading = true
  U.LoadView("prefab/panel/errorpopup", function(v)
    loading = false
    if v.Injector == nil then
      -- Without its view the error stays in the log; the game goes on as it is.
      broken = true
      log.LogError("error view: the popup failed to load")
      return
    end
    view = v
    v.Injector:Inject(ui)
    U.ButtonBindOnClick(ui.BtnOk, function()
      local was = Close()
      if was ~= nil and was.onButton ~= nil then was.onButton() end
    end)
    if shown ~= nil then Apply() else v:SetVisible(false) end
  end, TOP_LAYER)
end

-- Shows the popup (loading it on first use); a newer message replaces the one showing.
function M.Show(kind, title, text, button, onButton)
  shown = { kind = kind, title = title, text = text, button = button or "OK", onButton = onButton }
  Load()
  Apply()
end

-- The first lines of a Lua error: its message and where it came from; the whole traceback is in the log.
local function Short(text, lines)
  local out, n = {}, 0
  for line in tostring(text):gmatch("[^\n]+") do
    if not line:find("^%s*%[C%]") then
      out[#out + 1] = line:gsub("^%s+", "")
      n = n + 1
      if n >= lines then break end
    end
  end
  return table.concat(out, "\n")
end

function M.ScriptError(text)
  local first = Short(text, 1)
  log.LogWarning("error view: script error: " .. first)
  M.Show("script", "Something went wrong", Short(text, 3), "OK")
end

-- A request failed after its retries; the queue sends it again on its own.
function M.NetError(err)
  log.LogWarning("error view: " .. tostring(err))
  M.Show("net", "The server does not answer", tostring(err) .. "\n\nTrying again...", "Retry")
end

-- The server answered again: a connection popup has nothing more to say.
function M.NetRecovered()
  if shown ~= nil and shown.kind == "net" then
    Close()
    log.Log("error view: the server answers again")
  end
end

-- What the popup shows, for tests and the status line: kind and text, or nil when hidden.
function M.Showing()
  if shown == nil then return nil end
  return shown.kind, shown.text
end

-- Hands the host every Lua error a callback raises.
function M.Init()
  local host = CS.LuaEntrance.Instance
  host.ScriptErrorHandler = function(text) M.ScriptError(text) end
end

return M
