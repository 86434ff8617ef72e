-- Root module of the script package: defines the entry functions the host binds and calls.
local lang = require("app.lang")
local status = require("app.status")
local toolkit = require("app.ui.toolkit")
local assetsDemo = require("app.assets.demo")
local menu = require("app.ui.menu")
local errorView = require("app.ui.error")
local sound = require("app.sound")

local log = CS.FrameWork.EzDebug
local frames = 0
local elapsed = 0

-- Sound ids map to the clip names of the common sound model.
local sounds = { "click", "spin", "reel_stop", "win", "coin", "hammer", "step", "boom", "shield" }

-- The protocol schema travels in the package; a round trip shows both native modules work.
local function LoadProto()
  local pb = require("pb")
  local json = require("rapidjson")
  local bytes = CS.LuaEntrance.Instance:LoadProto("game")
  if bytes == nil or not pb.load(bytes) then
    log.LogWarning("motor-script: proto game missing")
    return
  end
  local login = pb.decode("game.LoginRsp", pb.encode("game.LoginRsp", { coins = 1000, energy = 20, house_step = { 1, 2 } }))
  log.Log("motor-script: proto game loaded " .. json.encode({ coins = login.coins, energy = login.energy }))
end

function Start()
  log.Log("motor-script: Start")
  errorView.Init()
  LoadProto()
  sound.Load()
  sound.Music(sound.MAIN)
  status.Show(lang.Get("title") .. " - " .. lang.Get("running"))
  menu.Open()
  assetsDemo.Start(lang.Get("title"))
end

function Update(dt, udt)
  frames = frames + 1
  toolkit.Update(dt)
  elapsed = elapsed + udt
  if frames % 30 == 0 then
    status.Show(string.format("%s - %s: %d", lang.Get("title"), lang.Get("frame"), frames))
  end
end

function OnPause(paused)
  log.Log("motor-script: OnPause " .. tostring(paused))
end

function Exit()
  log.Log(string.format("motor-script: Exit after %d frames", frames))
end

function TryShowGM()
end

function TryGetSoundRes(soundId)
  return sounds[soundId] or ""
end

function TryGetLanguageVal(key)
  return lang.Get(key)
end

function TryGetTextFont()
  return "font/main"
end

-- Read by tests and the status line.
function GetFrameCount()
  return frames
end
