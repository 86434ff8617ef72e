-- The settings screen over the menu: language, quality, music volume, the player's name and the server's ping.
-- Choices are kept in PlayerPrefs (the name also in the save store) and applied again at the next start.
local bind = require("app.ui.bind")
local screen = require("app.ui.screen")
local lang = require("app.lang")
local net = require("app.net")

local M = {}

local log = CS.FrameWork.EzDebug
local U = CS.LuaUtility
local Prefs = CS.Motor.PlayerPrefs

local NAME_FILE = "profile"
local qualities = { 1, 2, 3 }
local ui = nil

-- The player's name: PlayerPrefs first, the save store when PlayerPrefs lost it.
function M.Name()
  local name = Prefs.GetString("player_name", "")
  if name ~= "" then return name end
  local ok, saved = pcall(function() return CS.StorageManager.theInstance:Load(NAME_FILE) end)
  return ok and saved ~= nil and saved or ""
end

local function SaveName(name)
  if name == M.Name() then return end
  U.SetPlayerPrefsString("player_name", name)
  Prefs.Save()
  local ok, err = pcall(function() CS.StorageManager.theInstance:Save(name, NAME_FILE) end)
  if not ok then log.LogWarning("settings: name not saved: " .. tostring(err)) end
  log.Log("settings: name saved: " .. name)
end

local function Quality()
  local q = Prefs.GetInt("quality", 1)
  return (q >= 1 and q <= 3) and q or 1
end

local function Volume()
  return Prefs.GetFloat("volume", 1)
end

-- Music volume on the players that play now, muted at zero so no silent track keeps mixing.
local function ApplyVolume(v)
  local sound = CS.SoundManager.Instance
  if sound == nil then return end
  U.MuteBg(v <= 0.001)
  local pools = sound.Pools
  if #pools > CS.SoundManager.SOUND_BG then pools[CS.SoundManager.SOUND_BG]:UpdateVolume(v) end
end

-- The saved language, quality and volume; called once the scripts start.
function M.Restore()
  local code = Prefs.GetString("lang", "")
  if code ~= "" then lang.Change(code) end
  if Prefs.HasKey("quality") then U.InitQuality(Quality()) end
  ApplyVolume(Volume())
  local name = M.Name()
  if name ~= "" then log.Log("settings: welcome back, " .. name) end
end

local function ShowTexts()
  if ui == nil then return end
  ui.langLabel.text = lang.Get("lang_name")
  ui.qualityLabel.text = lang.Get("quality_" .. Quality())
  ui.volumeText.text = string.format("%d%%", math.floor(Volume() * 100 + 0.5))
end

local function SwitchLanguage()
  local code = lang.Current() == "en" and "zh" or "en"
  lang.Change(code)
  U.SetPlayerPrefsString("lang", code)
  -- Every keyed text under the view layers follows; the ones set here are set again.
  U.ChangeLanguage()
  ShowTexts()
  if M.onLanguage ~= nil then M.onLanguage() end
  log.Log("settings: language " .. code)
end

local function NextQuality()
  local q = qualities[Quality() % #qualities + 1]
  Prefs.SetInt("quality", q)
  U.SetQuality(q)
  ShowTexts()
  log.Log("settings: quality " .. q)
end

-- The game server's host from the configured URL; an address the ping can take as it is.
local function ServerHost()
  local host = string.match(net.Url(), "^%a+://([^/:]+)") or "127.0.0.1"
  if host == "localhost" then host = "127.0.0.1" end
  return host
end

local function Ping()
  ui.ping.text = lang.Get("ping_wait")
  local host = ServerHost()
  local view = ui
  CS.FrameWork.Global.Instance:PingIp(host, 2, function(ok, ms)
    if ui ~= view then return end
    ui.ping.text = ok and string.format(lang.Get("ping_ms"), ms) or lang.Get("ping_fail")
    log.Log(string.format("settings: ping %s %s %d", host, tostring(ok), ms))
  end)
end

function M.Close()
  if ui == nil then return end
  local v = ui
  SaveName(U.InputFieldGetText(v.Name))
  bind.Clear(v.BtnLang)
  bind.Clear(v.BtnQuality)
  bind.Clear(v.BtnClose)
  v.Volume.onValueChanged:RemoveAllListeners()
  v.Name.onEndEdit:RemoveAllListeners()
  ui = nil
  v.view:Release()
  log.Log("settings: closed")
  if v.onClosed ~= nil then v.onClosed() end
end

-- Opens the screen in the window layer; `onClosed` runs once it is gone.
function M.Open(onClosed)
  if ui ~= nil then return end
  local v = { onClosed = onClosed }
  ui = v
  screen.Load(v, "prefab/panel/settingsview", 2, "settings", function() return ui == v end, function() ui = nil end, function(view)
    ShowTexts()
    U.SliderSetValue(v.Volume, Volume())
    U.InputFieldSetText(v.Name, M.Name())
    bind.Button(v.BtnLang, SwitchLanguage)
    bind.Button(v.BtnQuality, NextQuality)
    bind.Button(v.BtnClose, M.Close)
    v.Volume.onValueChanged:AddListener(function(value)
      Prefs.SetFloat("volume", value)
      ApplyVolume(value)
      ShowTexts()
    end)
    v.Name.onEndEdit:AddListener(SaveName)
    Ping()
    log.Log("settings: open")
  end)
end

function M.IsOpen()
  return ui ~= nil
end

return M
