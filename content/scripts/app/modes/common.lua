-- Small helpers the mode screens share: scene loads in order, a delay on the tween clock, the bar's info line.
local M = {}

local U = CS.LuaUtility

-- Loads the scenes one after the other (additively), then calls done(true), or done(false) at the first failure.
function M.LoadScenes(paths, done)
  local i = 0
  local function Next(ok)
    if ok == false then
      CS.FrameWork.EzDebug.LogError("mode: scene " .. tostring(paths[i]) .. " failed to load")
      done(false)
      return
    end
    i = i + 1
    if i > #paths then
      done(true)
      return
    end
    U.LoadScene(paths[i], function(loaded) Next(loaded) end, true, true)
  end
  Next(true)
end

function M.UnloadScenes(paths)
  for i = #paths, 1, -1 do U.UnLoadScene(paths[i], true) end
end

function M.After(seconds, fn)
  return U.DoValueTo(seconds, 0, 1, nil, fn)
end

return M
