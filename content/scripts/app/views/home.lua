-- The first view: opened into the base layer once the scripts start; it takes over from the update's loading view.
local home = {}

local log = CS.FrameWork.EzDebug

function home.HidePatchView()
  local app = CS.FrameWork.App.Instance
  local patch = app ~= nil and app.Patch or nil
  if patch ~= nil and not CS.Motor.Object.IsNull(patch) then
    patch.UpdateFinish = true
    patch:TryDistroyUpdateView()
  end
end

local function ShowNews(view)
  local news = view.Injector:GetObject("news")
  local holder = CS.FrameWork.EzTextAsset()
  holder:Load("config/news", function(asset)
    if asset ~= nil then
      news.text = asset.text
    else
      news.text = ""
    end
  end)
  home.news = holder
end

function home.Open(onOpened)
  local locator = CS.ViewLocator.GetInstance
  if locator == nil then
    log.LogWarning("motor-script: no ViewLocator, no home view")
    return
  end
  locator:LoadView("prefab/panel/mainview", function(view)
    home.view = view
    if view.Injector == nil then
      log.LogError("motor-script: home view failed to load")
      home.HidePatchView()
      return
    end
    view.Injector:GetObject("version").text = "v" .. CS.Motor.Application.version
    ShowNews(view)
    home.HidePatchView()
    log.Log("motor-script: home view open")
    if onOpened ~= nil then onOpened(view) end
  end, 0)
end

return home
