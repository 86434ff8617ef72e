-- The help screen in the popup layer: a rich text with a star picture and a link; the link slides in the topics
-- panel, whose toggle comes back here.
local bind = require("app.ui.bind")
local screen = require("app.ui.screen")
local lang = require("app.lang")

local M = {}

local log = CS.FrameWork.EzDebug
local U = CS.LuaUtility

local ui = nil

local function OnLink(state)
  if ui == nil then return end
  ui.links = ui.links + 1
  ui.topicsText.text = lang.Get("help_topics")
  log.Log("help: link clicked, topics " .. (state == 1 and "open" or "closed"))
end

local function ShowBody(v)
  -- The text is the game's own (localisation), so its tags are live.
  v.Body.SpriteLookup = function(id) return v.sprites[id] end
  v.Body:SetText(lang.Get("help_body"), true)
end

function M.Close()
  if ui == nil then return end
  local v = ui
  ui = nil
  bind.Clear(v.BtnClose)
  U.SideMenuInit(v.Topics, nil, nil)
  v.view:Release()
  if v.star ~= nil then v.star:Release() end
  log.Log("help: closed")
  if v.onClosed ~= nil then v.onClosed() end
end

-- Opens the screen in the popup layer; `onClosed` runs once it is gone.
function M.Open(onClosed)
  if ui ~= nil then return end
  local v = { onClosed = onClosed, sprites = {}, links = 0 }
  ui = v
  local pending = 2
  local function Ready()
    pending = pending - 1
    if pending > 0 or ui ~= v then return end
    ShowBody(v)
    log.Log("help: open")
  end
  v.star = CS.FrameWork.SpriteAsset()
  v.star:Load("art/ui/star", function(sprite)
    v.sprites.star = sprite
    Ready()
  end)
  screen.Load(v, "prefab/panel/helpview", 3, "help", function() return ui == v end, function() ui = nil end, function(view)
    bind.Button(v.BtnClose, M.Close)
    U.SideMenuInit(v.Topics, nil, OnLink)
    Ready()
  end)
end

-- How often the link called back since the screen opened, for the tests.
function M.Links()
  return ui ~= nil and ui.links or 0
end

return M
