-- What the screens over the menu share: the view loads, is bound to the screen's table, and goes again at once
-- when the screen was closed while it loaded; a view that fails to load is logged and closes the screen.
local log = CS.FrameWork.EzDebug
local U = CS.LuaUtility

local M = {}

-- Loads `address` in `layer` for the screen table `v`; `ready(view)` runs once `v` holds the view's objects.
-- `isOpen()` tells whether `v` is still the open screen, `forget()` drops it.
function M.Load(v, address, layer, name, isOpen, forget, ready)
  U.LoadView(address, function(view)
    v.view = view
    if view.Injector == nil then
      log.LogError(name .. ": the " .. name .. " view failed to load")
      forget()
      if v.onClosed ~= nil then v.onClosed() end
      return
    end
    view.Injector:Inject(v)
    if not isOpen() then
      view:Release()
      return
    end
    ready(view)
  end, layer)
end

return M
