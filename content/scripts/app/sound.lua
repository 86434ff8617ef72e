-- Sound effects by the clip names of the common sound model, and one music loop at a time.
local M = {}

local U = CS.LuaUtility

M.MAIN = "sound/bgm_main"
M.BATTLE = "sound/bgm_battle"

local music = nil
local playing = nil

function M.Load()
  U.LoadCommonSound("model/commonsound")
end

-- Plays effect `name` ("click", "spin", "reel_stop", "win", "coin", "hammer", "step", "boom", "shield") once.
function M.Play(name)
  U.PlaySound2D(name, false)
end

-- Loops the music at `address`, stopping the loop that played before; the same loop again goes on uninterrupted.
function M.Music(address)
  if playing == address then return end
  if music ~= nil then U.PlayerShutDown(music, true) end
  music = U.PlayBG(address, true)
  playing = address
end

return M
