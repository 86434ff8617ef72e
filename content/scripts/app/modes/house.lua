-- House: each press builds the next renovation step the server accepts; progress comes from the login.
local common = require("app.modes.common")
local net = require("app.net")

local M = { title = "House", action = "Build" }
local scenes = { "scenes/building" }
local steps = { 2, 4, 3, 1, 1, 2, 1 }

-- Steps done per task, from the server (LoginRsp.house_step) and kept up to date here.
M.done = {}
M.steps = steps

-- The house's weather sets the world's sky, ambient light and fog; the other modes get them back as they were.
local lighting = { "skybox", "ambientMode", "ambientSkyColor", "ambientEquatorColor", "ambientGroundColor",
  "ambientIntensity", "fog", "fogMode", "fogColor", "fogStartDistance", "fogEndDistance", "fogDensity", "sun" }
local before = nil

local function KeepLighting()
  local R = CS.Motor.RenderSettings
  before = {}
  for _, k in ipairs(lighting) do before[k] = R[k] end
end

local function RestoreLighting()
  if before == nil then return end
  local R = CS.Motor.RenderSettings
  for _, k in ipairs(lighting) do R[k] = before[k] end
end

local function Game()
  return CS.Tarnwick.Building.BuildingGame.theInstance
end

function M.Open(bar, ready, afterLoad)
  KeepLighting()
  common.LoadScenes(scenes, function(ok)
    if not ok then return end
    local g = Game()
    if g == nil then return end
    g:SetVisible(true)
    g:LoadHouse("prefab/house/house1", function()
      g:ShowStateHouse(1)
      for task, full in ipairs(steps) do
        local d = M.done[task] or 0
        if d > 0 then g:SetHouseTaskStep(task, d, full) end
      end
      if afterLoad ~= nil then afterLoad(g) end
      ready()
    end)
  end)
end

function M.Enter(bar, ready)
  M.Open(bar, ready)
end

local function NextTask()
  for task, full in ipairs(steps) do
    if (M.done[task] or 0) < full then return task, M.done[task] or 0, full end
  end
  return nil
end

function M.Play(bar)
  local g = Game()
  if g == nil or M.busy then return end
  local task, step, full = NextTask()
  if task == nil then
    bar.Info("The house is finished!")
    return
  end
  M.busy = true
  net.call("TaskStepReq", { task = task, step = step }, function(r, err)
    if r == nil or not r.ok or Game() == nil then
      M.busy = false
      bar.Info("The step was not accepted " .. tostring(err or ""))
      return
    end
    M.done[task] = step + 1
    g:DoHouseTask(task, step + 1, full, NextTask() == nil, function()
      M.busy = false
    end)
    bar.Info(string.format("Task %d: step %d of %d (+50 coins)", task, step + 1, full))
    bar.Coins(r.coins)
  end)
end

function M.Leave()
  M.busy = false
  local g = Game()
  if g ~= nil then g:UnloadHouse(false) end
  common.UnloadScenes(scenes)
  RestoreLighting()
end

return M
