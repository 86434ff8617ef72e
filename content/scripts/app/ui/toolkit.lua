-- The UI toolkit screen (the menu's Toolkit button): one view template with each widget, driven here as a
-- game screen would drive it. It opens under the mode bar, which shows only its Back button over it.
local M = { title = "Toolkit", bare = true }

local log = CS.FrameWork.EzDebug
local U = CS.LuaUtility
local view = nil
local parts = {}
local rows = {}
local sprites = {}
local clock = { page = 2.5, coins = 0.8, layout = 1.5 }
local page = 0
local hidden = false

local function Status(text)
  if parts.status ~= nil then U.TextSetTxt(parts.status, text) end
  log.Log("toolkit: " .. text)
end

local function Find(name, typeName)
  local t = view.Trans:Find(name)
  if t == nil then
    log.LogWarning("toolkit: no " .. name)
    return nil
  end
  if typeName == nil then return t.gameObject end
  return t.gameObject:GetComponent(typeName)
end

local function Wire()
  parts.status = Find("Status", "Motor.UI.Text")
  parts.pageLabel = Find("PageLabel", "Motor.UI.Text")

  local label = Find("RichText", "Motor.UI.RichTextLabel")
  label.SpriteLookup = function(id) return sprites[id] end

  local list = Find("List", "VqUILuaItemListAdapter")
  list:InitLogic(function(id, item)
    local row = {}
    item:Inject(row)
    rows[id] = row
  end, function(id, index)
    rows[id].label.text = string.format("row %d", index + 1)
  end)
  list:ResetItems(1000)

  parts.pager = Find("Pager", "VqBhvPageViewCtrl")
  parts.pager:Init(0, function(p)
    page = p
    U.TextSetTxt(parts.pageLabel, string.format("page %d / 3", p + 1))
  end, nil)

  local menu = Find("SideMenu", "VqUISideMenu")
  menu.OnToggleState = function(s) Status("side menu going to state " .. s) end
  menu.OnStateChanged = function(s) Status("side menu reached state " .. s) end
  menu:ToggleState()

  parts.coins = Find("CoinFly", "VqBhvCoinsFlyAnimCtrl")
  parts.coins:SetCoinsCount(12, 3, 80)

  parts.layoutItem = Find("Layout/Item2")

  local hold = Find("Hold", "LongPressHandler")
  hold.onPress = function() Status("short press") end
  hold.onLongPress = function() Status("long press") end
  hold.onLongPressCancel = function() Status("long press released") end
end

local function LoadSprite(address, id, done)
  local asset = CS.FrameWork.SpriteAsset()
  asset:Load(address, function(s)
    sprites[id] = s
    done()
  end)
end

function M.Enter(bar, ready)
  local pending = 2
  local function Ready()
    pending = pending - 1
    if pending > 0 then return end
    view = CS.FrameWork.AssetModel("prefab/ui/toolkit")
    local model = view
    view:Load(function()
      if view ~= model or view.GameObj == nil then return end
      -- Under the bar's layer, so Back stays on top.
      view:SetParent(CS.Motor.GameObject.Find("BaseLayer").transform)
      view.Trans:SetAsLastSibling()
      Wire()
      Status("toolkit ready")
      ready()
    end)
  end
  LoadSprite("art/ui/coin", "coin", Ready)
  LoadSprite("art/ui/star", "star", Ready)
end

function M.Leave()
  if view ~= nil then view:Release(false) end
  view, parts, rows = nil, {}, {}
  clock, page, hidden = { page = 2.5, coins = 0.8, layout = 1.5 }, 0, false
end

function M.Update(dt)
  if parts.coins == nil then return end
  clock.page = clock.page - dt
  if clock.page <= 0 then
    clock.page = 2.5
    parts.pager:SelectPage((page + 1) % 3)
  end
  clock.coins = clock.coins - dt
  if clock.coins <= 0 then
    clock.coins = 3
    parts.coins:CoinsFly(-170, -200, 1, 0.6, function(moment)
      Status(moment == 0 and "coins spread" or "first coin in the bank")
    end)
  end
  clock.layout = clock.layout - dt
  if clock.layout <= 0 and parts.layoutItem ~= nil then
    clock.layout = 1.5
    hidden = not hidden
    parts.layoutItem:SetActive(not hidden)
  end
end

return M
