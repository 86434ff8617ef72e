-- The friends screen over the menu: the social network's friends in a virtualised list, each row with the avatar
-- the game's content server draws for that friend.
local bind = require("app.ui.bind")
local screen = require("app.ui.screen")
local lang = require("app.lang")
local net = require("app.net")

local M = {}

local log = CS.FrameWork.EzDebug
local U = CS.LuaUtility

local ui = nil

-- Where avatars come from: the configured content server's "/avatars/{id}.png".
local function AvatarBase()
  return (net.Config().cdn or "http://127.0.0.1:5080/cdn") .. "/avatars/"
end

local function ShowRows(v, names, ids)
  v.friends = {}
  for i = 0, names.Count - 1 do
    v.friends[#v.friends + 1] = { name = names[i], id = ids[i] }
  end
  v.status.text = #v.friends == 0 and lang.Get("friends_none") or string.format(lang.Get("friends_count"), #v.friends)
  local base = AvatarBase()
  U.VlistRectInit(v.List, function(id, item)
    local row = {}
    item:Inject(row)
    v.rows[id] = row
  end, function(id, index)
    local row, friend = v.rows[id], v.friends[index + 1]
    if row == nil or friend == nil then return end
    row.name.text = friend.name
    -- The id names the cached file too, so a row shown again takes the picture from disk.
    U.AsyncDownloadAndSetImage(row.avatar, base .. friend.id .. ".png", "friend_" .. friend.id)
  end)
  U.VlistResetItems(v.List, #v.friends)
  log.Log(string.format("friends: %d friends listed", #v.friends))
end

function M.Close()
  if ui == nil then return end
  local v = ui
  ui = nil
  bind.Clear(v.BtnClose)
  U.VlistRectRelease(v.List)
  v.view:Release()
  log.Log("friends: closed")
  if v.onClosed ~= nil then v.onClosed() end
end

-- Opens the screen in the window layer; `onClosed` runs once it is gone.
function M.Open(onClosed)
  if ui ~= nil then return end
  local v = { onClosed = onClosed, rows = {} }
  ui = v
  screen.Load(v, "prefab/panel/friendsview", 2, "friends", function() return ui == v end, function() ui = nil end, function(view)
    bind.Button(v.BtnClose, M.Close)
    v.status.text = "..."
    CS.FbSdk.theInstance:GetFBFriends(function(names, ids)
      if ui ~= v then return end
      ShowRows(v, names, ids)
    end)
    log.Log("friends: open")
  end)
end

-- The names shown, for the tests.
function M.Shown()
  if ui == nil or ui.friends == nil then return {} end
  local names = {}
  for _, f in ipairs(ui.friends) do names[#names + 1] = f.name end
  return names
end

return M
