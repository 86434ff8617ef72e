-- Button wiring shared by the screens: one listener per button, dropped again when the screen goes.
local M = {}

function M.Button(btn, fn)
  btn.onClick:RemoveAllListeners()
  btn.onClick:AddListener(function()
    fn()
  end)
end

function M.Clear(btn)
  if btn ~= nil then btn.onClick:RemoveAllListeners() end
end

return M
