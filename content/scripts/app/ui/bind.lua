-- Button wiring shared by the screens: one listener per button, dropped again when the screen goes.
local M = {}

local U = CS.LuaUtility
local sound = require("app.sound")

function M.Button(btn, fn)
  -- nil drops every callback the scripts gave this button, never the listeners of its own components.
  U.ButtonUnBindOnClick(btn, nil)
  U.ButtonBindOnClick(btn, function()
    sound.Play("click")
    fn()
  end)
end

function M.Clear(btn)
  if btn ~= nil then U.ButtonUnBindOnClick(btn, nil) end
end

return M
