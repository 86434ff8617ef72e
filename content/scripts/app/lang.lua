-- Localised texts by key; the host asks through TryGetLanguageVal.
local lang = {}

local tables = {
  en = {
    title = "Tarnwick",
    running = "Scripts running",
    frame = "frame",
    loading = "UPDATING...",
    menu_slots = "Slots",
    menu_house = "House",
    menu_repair = "Repair",
    menu_steal = "Steal",
    menu_demolish = "Demolish",
    menu_boss = "Boss",
    menu_toolkit = "Toolkit",
    menu_settings = "Settings",
    menu_friends = "Friends",
    menu_help = "Help",
    close = "Close",
    settings_title = "Settings",
    settings_lang = "Language",
    lang_name = "English",
    settings_quality = "Quality",
    quality_1 = "High",
    quality_2 = "Medium",
    quality_3 = "Low",
    settings_volume = "Music",
    settings_name = "Name",
    settings_name_hint = "Your name",
    settings_ping = "Ping",
    ping_wait = "Pinging...",
    ping_ms = "%d ms",
    ping_fail = "No answer",
    friends_title = "Friends",
    friends_none = "No friends yet",
    friends_count = "%d friends",
    help_title = "Help",
    help_body = "Collect <tag=image,id=star/> stars by spinning, building and beating the boss.\nEvery mode pays coins; the bear steals from the richest houses.\n\nStuck? See the <tag=hyperlink,color=#66CCFF,callback=HelpTopics&ToggleState>help topics</tag>.",
    help_topics = "Slots: three in a row pays.\nHouse: one step costs energy.\nDemolish: aim at the walls.\nBoss: stop the needle in the middle.",
  },
  zh = {
    title = "塔恩维克",
    running = "脚本运行中",
    frame = "帧",
    loading = "更新中...",
    menu_slots = "老虎机",
    menu_house = "房屋",
    menu_repair = "修理",
    menu_steal = "偷取",
    menu_demolish = "拆除",
    menu_boss = "首领",
    menu_toolkit = "工具箱",
    menu_settings = "设置",
    menu_friends = "好友",
    menu_help = "帮助",
    close = "关闭",
    settings_title = "设置",
    settings_lang = "语言",
    lang_name = "中文",
    settings_quality = "画质",
    quality_1 = "高",
    quality_2 = "中",
    quality_3 = "低",
    settings_volume = "音乐",
    settings_name = "名字",
    settings_name_hint = "你的名字",
    settings_ping = "延迟",
    ping_wait = "测试中...",
    ping_ms = "%d 毫秒",
    ping_fail = "无应答",
    friends_title = "好友",
    friends_none = "还没有好友",
    friends_count = "%d 位好友",
    help_title = "帮助",
    help_body = "转动、建造、打败首领，收集 <tag=image,id=star/> 星星。\n每个模式都有金币；小熊会去最富的房子偷东西。\n\n需要帮助？请看<tag=hyperlink,color=#66CCFF,callback=HelpTopics&ToggleState>帮助主题</tag>。",
    help_topics = "老虎机：三个相同就赢。\n房屋：每一步消耗体力。\n拆除：瞄准墙壁。\n首领：让指针停在中间。",
  },
}

local current = "en"

function lang.Change(code)
  if tables[code] then current = code end
end

function lang.Current()
  return current
end

function lang.Get(key)
  local t = tables[current]
  return (t and t[key]) or (tables.en[key]) or key
end

return lang
