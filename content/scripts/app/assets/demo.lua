-- Asset layer sample: a view template bound through its injector, a list of items cloned from the
-- template's row, and a second scene loaded beside the boot scene.
local demo = {}

local U = CS.LuaUtility
local log = CS.FrameWork.EzDebug

local items = { "Hammer", "Paint bucket", "Golden brick", "Old lantern" }

local function FillList(view)
  view.list.Count = #items
  view.list:Init()
  for i = 1, #items do
    local item = view.list:GetItem(i - 1)
    local row = {}
    item:Inject(row)
    row.label.text = items[i]
    item:SetAnchorPosY(-50 - (i - 1) * 46)
  end
end

function demo.Start(title)
  local root = CS.Motor.GameObject.Find("UIRoot")
  demo.model = U.LoadAssetModel("prefab/panel/itemlist", root and root.transform, function(model)
    if model.GameObj == nil then
      log.LogWarning("motor-script: item list view missing")
      return
    end
    local view = {}
    local panel = model:GetLuaItem()
    panel:Inject(view)
    -- Placed at the root's origin by the load; the panel sits in the bottom-right corner, above the version line.
    panel:SetAnchorPos(-20, 44)
    view.title.text = title
    FillList(view)
    demo.view = view
    log.Log("motor-script: item list shows " .. view.list.Count .. " items")
  end)
  U.LoadScene("scenes/assetdemo", function(ok, injector)
    if not ok or injector == nil then
      log.LogWarning("motor-script: additive scene missing")
      return
    end
    local banner = {}
    injector:Inject(banner)
    banner.label.text = "Additive scene: assetdemo"
    demo.banner = banner
    log.Log("motor-script: additive scene loaded")
  end, false)
end

-- The sample panel and banner sit over the menu; a game mode's screen hides them.
function demo.SetVisible(visible)
  local go = demo.model ~= nil and demo.model.GameObj or nil
  if go ~= nil then go:SetActive(visible) end
  if demo.banner ~= nil then
    local t = demo.banner.label.transform
    local root = t.parent ~= nil and t.parent or t
    root.gameObject:SetActive(visible)
  end
end

return demo
