-- Root module of the script package: defines the entry functions the host binds and calls.
local lang = require("app.lang")
local status = require("app.status")

local log = CS.FrameWork.EzDebug
local frames = 0
local elapsed = 0

-- Sound ids map to the clip names of the common sound model.
local sounds = { "click", "spin", "reel_stop", "win", "coin", "hammer", "step", "boom", "shield" }

function Start()
  log.Log("motor-script: Start")
  status.Show(lang.Get("title") .. " - " .. lang.Get("running"))
end

function Update(dt, udt)
  frames = frames + 1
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
