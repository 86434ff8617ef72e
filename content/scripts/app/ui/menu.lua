-- The main menu: the hub every mode starts from and comes back to. It shows the player's coins from the server's
-- login answer (the last known value while that is on its way) and one button per mode; each mode plays under a
-- bar with its name, what just happened, its action and a back button.
local bind = require("app.ui.bind")
local common = require("app.modes.common")
local net = require("app.net")
local home = require("app.views.home")
local assetsDemo = require("app.assets.demo")
local save = require("app.save")
local settings = require("app.ui.settings")

local M = {}

local log = CS.FrameWork.EzDebug
local U = CS.LuaUtility
local Prefs = CS.Motor.PlayerPrefs

local modes = {
  { button = "BtnSlots", module = "app.modes.slots" },
  { button = "BtnHouse", module = "app.modes.house" },
  { button = "BtnRepair", module = "app.modes.repair" },
  { button = "BtnSteal", module = "app.modes.steal" },
  { button = "BtnDemolish", module = "app.modes.demolish" },
  { button = "BtnBoss", module = "app.modes.boss" },
  { button = "BtnToolkit", module = "app.ui.toolkit" },
}

-- Screens that open over the menu and close back to it.
local screens = {
  { button = "BtnSettings", module = "app.ui.settings" },
  { button = "BtnFriends", module = "app.ui.friends" },
  { button = "BtnHelp", module = "app.ui.help" },
}

local menu = {}
local bar = {}
local current = nil
M.coins = nil
M.energy = nil

-- Renovation steps done of all there are, from the house mode's table.
local function HouseSteps()
  local house = require("app.modes.house")
  local done, all = 0, 0
  for task, full in ipairs(house.steps) do
    done = done + math.min(house.done[task] or 0, full)
    all = all + full
  end
  return done, all
end

local function ShowCoins()
  local text = M.coins ~= nil and string.format("Coins: %d", M.coins) or "Coins: -"
  if menu.coinText ~= nil then menu.coinText.text = text end
  if bar.coinText ~= nil then bar.coinText.text = text end
  if menu.progressText ~= nil then
    local done, all = HouseSteps()
    menu.progressText.text = string.format("Energy: %s   House: %d of %d steps", M.energy ~= nil and tostring(M.energy) or "-", done, all)
  end
end

-- The progress as the server last told it; saved so the next start shows it before the login answers.
local function SaveProgress()
  if M.coins == nil then return end
  local house = require("app.modes.house")
  local steps = {}
  for task = 1, #house.steps do steps[task] = house.done[task] or 0 end
  save.Save({ coins = M.coins, energy = M.energy, house = steps })
  Prefs.SetString("coins", tostring(M.coins))
end

local function SetCoins(coins)
  if coins == nil then return end
  M.coins = coins
  SaveProgress()
  ShowCoins()
end

-- The saved progress (or the coins in PlayerPrefs from before there were saves) until the login answers.
local function ShowSaved()
  local saved = save.Load()
  if saved == nil then
    local coins = Prefs.GetString("coins", "")
    if coins ~= "" then M.coins = tonumber(coins) end
    return
  end
  local house = require("app.modes.house")
  M.coins, M.energy = saved.coins, saved.energy
  for task, s in ipairs(saved.house) do house.done[task] = s end
  local done, all = HouseSteps()
  log.Log(string.format("menu: saved progress %d coins, house %d of %d steps", M.coins, done, all))
end

local function Login(done)
  net.call("LoginReq", { uid = net.uid }, function(r, err)
    if r ~= nil then
      local house = require("app.modes.house")
      for i, s in ipairs(r.house_step or {}) do house.done[i] = s end
      M.energy = r.energy
      SetCoins(r.coins)
      log.Log(string.format("menu: logged in with %d coins", r.coins))
    else
      log.LogWarning("menu: login failed: " .. tostring(err))
    end
    if done ~= nil then done(r) end
  end, { canIgnore = true })
end

-- What a mode may call on its bar.
local barApi = {
  Info = function(text)
    if bar.info ~= nil then bar.info.text = text end
    log.Log("mode " .. (current ~= nil and current.title or "-") .. ": " .. text)
  end,
  Coins = function(coins) SetCoins(coins) end,
  Refresh = function() Login() end,
}

-- A mode left while it still loads is released once its load is done: released earlier, its scenes would still
-- come up, beside the next mode's. No mode starts until then (or until the wait gives up).
local leaving = nil

local function Release(mode)
  local ok, err = pcall(mode.Leave)
  if not ok then log.LogError("menu: leaving " .. mode.title .. " failed: " .. tostring(err)) end
end

local function Back()
  if current == nil then return end
  local mode = current
  current = nil
  bind.Clear(bar.BtnPlay)
  if mode.ready then
    Release(mode)
  else
    leaving = mode
    common.After(10, function()
      if leaving ~= mode then return end
      leaving = nil
      log.LogWarning("menu: " .. mode.title .. " did not finish loading; released anyway")
      Release(mode)
    end)
  end
  M.barView:SetVisible(false)
  if home.view ~= nil then home.view:SetVisible(true) end
  assetsDemo.SetVisible(true)
  M.view:SetVisible(true)
  log.Log("menu: back from " .. mode.title)
  Login()
end

-- The boot screen stays under the views; a mode's scene must show instead.
local function HideBoot()
  local splash = CS.Motor.GameObject.Find("Splash")
  if splash ~= nil then splash:SetActive(false) end
end

local function Enter(entry)
  if current ~= nil or leaving ~= nil then return end
  HideBoot()
  local mode = require(entry.module)
  current = mode
  M.view:SetVisible(false)
  if home.view ~= nil then home.view:SetVisible(false) end
  assetsDemo.SetVisible(false)
  bar.title.text = mode.bare and "" or mode.title
  bar.playLabel.text = mode.action or ""
  bar.info.text = mode.bare and "" or "Loading..."
  -- A bare screen has its own heading and no round to play: the bar gives it Back only.
  bar.BtnPlay.gameObject:SetActive(not mode.bare)
  ShowCoins()
  M.barView:SetVisible(true)
  bar.BtnPlay.interactable = false
  log.Log("menu: enter " .. mode.title)
  mode.ready = false
  mode.Enter(barApi, function()
    mode.ready = true
    if leaving == mode then
      leaving = nil
      Release(mode)
      return
    end
    if current ~= mode then return end
    log.Log("menu: " .. mode.title .. " ready")
    if mode.bare then return end
    bar.info.text = "Press " .. mode.action
    bar.BtnPlay.interactable = true
    bind.Button(bar.BtnPlay, function() mode.Play(barApi) end)
  end)
end

-- `ready` runs once the bar is there: a mode entered before that would have no bar to play under.
local function OpenBar(ready)
  U.LoadView("prefab/panel/modebar", function(view)
    if view.Injector == nil then
      log.LogError("menu: the mode bar failed to load")
      return
    end
    M.barView = view
    view.Injector:Inject(bar)
    bind.Button(bar.BtnBack, Back)
    view:SetVisible(false)
    ready()
  end, 2)
end

-- One screen at a time over the menu; none while a mode plays.
local function OpenScreen(entry)
  if current ~= nil or M.screen ~= nil then return end
  M.screen = entry.button
  log.Log("menu: open " .. entry.button)
  -- The asset sample's panel sits outside the view layers, so it would show over the screen.
  assetsDemo.SetVisible(false)
  require(entry.module).Open(function()
    M.screen = nil
    if current == nil then assetsDemo.SetVisible(true) end
  end)
end

function M.Open()
  settings.Restore()
  ShowSaved()
  home.Open(function()
    U.LoadView("prefab/panel/mainmenu", function(view)
      M.view = view
      if view.Injector == nil then
        log.LogError("menu: the menu view failed to load")
        return
      end
      view.Injector:Inject(menu)
      for _, entry in ipairs(screens) do
        bind.Button(menu[entry.button], function() OpenScreen(entry) end)
      end
      ShowCoins()
      OpenBar(function()
        for _, entry in ipairs(modes) do
          bind.Button(menu[entry.button], function() Enter(entry) end)
        end
        log.Log("menu: open")
      end)
      Login()
    end, 2)
  end)
end

-- The screen's state for the play-through test.
function M.State()
  return current ~= nil and current.title or "menu"
end

return M
