-- A line of text on the boot screen showing that the scripts run.
local status = {}

local label

function status.Show(text)
  if label == nil or CS.Motor.Object.IsNull(label) then
    local go = CS.Motor.GameObject.Find("StatusText")
    if go ~= nil then label = go:GetComponent("Text") end
  end
  if label ~= nil then label.text = text end
  status.last = text
end

return status
