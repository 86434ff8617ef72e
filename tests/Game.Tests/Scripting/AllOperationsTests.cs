/*
 * Checks the static class LuaUtility, as Lua sees it, against a table of operations and their
 * expected outcome for a missing target. One test compares the table with reflection and with what
 * Lua can read, so the two cannot drift apart unnoticed. The theory runs per name: Arena.Call uses
 * Method and Arg to write a Lua call, runs it, steps the stage and condenses result, logs and
 * frame exceptions into one string, which Matching compares with the table's text. Arena changes
 * process-wide statics, so it must be disposed.
 */
using System.Reflection;
using Game.Tests.Files;
using Motor;
using Motor.UI;
using Object = Motor.Object;

namespace Game.Tests.Scripting;

/// <summary>
/// Every script-visible operation by name, reached from Lua; then each one called with nil and with a
/// destroyed object as its first argument (the other arguments plausible values of their kinds).
/// </summary>
public sealed class AllOperationsTests
{
    /// <summary>
    /// The operations the scripts call: family, name, and what a nil (or destroyed) first argument gives:
    /// "=v" runs and answers v ("=*" any answer), "error:text" a Lua error carrying the text; " log:text"
    /// adds an error or warning line carrying the text; "a|b" either. The request queue lives with the
    /// app (a static), so an earlier test's app may have left one behind.
    /// </summary>
    internal static readonly (string Family, string Name, string Missing)[] Operations =
    [
        ("Tween", "IsTweening", "error:bad argument #1 'id'"),
        ("Tween", "KillTweenById", "error:bad argument #1 'id'"),
        ("Tween", "KillAllTween", "error:NullReferenceException"),
        ("Tween", "GlideKillAll", "=nil"),
        ("Tween", "SetTweenOnKill", "error:bad argument #1 'id'"),
        ("Tween", "SetTweenEase", "error:bad argument #1 'id'"),
        ("Tween", "SetTweenAnimationCurve", "error:bad argument #1 'id'"),
        ("Tween", "ChangeGlideTextAnim", "error:GetComponent Text error com is null"),
        ("Tween", "CreateTweenPath", "error:NullReferenceException"),
        ("Tween", "DoSliderAnim", "error:GetComponent Slider error com is null"),
        ("Tween", "SetMaskSliderValue", "error:NullReferenceException"),
        ("Tween", "DoMaskSliderAnim", "error:NullReferenceException"),
        ("Tween", "DoCanvasFade", "error:GetComponent CanvasGroup error com is null"),
        ("Tween", "DoAlpha", "error:GetComponent Graphic error com is null"),
        ("Tween", "DoAnchorPos", "=0"),
        ("Tween", "DoAnchorPosX", "error:GetComponent RectTransform error com is null"),
        ("Tween", "DoAnchorPosY", "=0"),
        ("Tween", "DoAnchorPosWithEase", "error:NullReferenceException"),
        ("Tween", "DoScale", "=0"),
        ("Tween", "DoWidth", "error:NullReferenceException"),
        ("Tween", "DoSizeDelta", "=0"),
        ("Tween", "DoRotate", "error:NullReferenceException"),
        ("Tween", "DoRotateWithRotateMode", "error:NullReferenceException"),
        ("Tween", "DoRotateZWithRotateMode", "error:NullReferenceException"),
        ("Tween", "DoTransformLookat", "error:NullReferenceException"),
        ("Tween", "DoShake", "=0"),
        ("Tween", "DoPath", "=0"),
        ("Tween", "DoCoin", "error:GetComponent Text error com is null"),
        ("Tween", "DoNumberText", "error:GetComponent Text error com is null"),
        ("Tween", "DoFormatNumberText", "error:GetComponent Text error com is null"),
        ("Tween", "DoFormatFloatNumberText", "error:GetComponent Text error com is null"),
        ("Tween", "DoMoveTo", "=nil log:[Tween] TweenMove: the target is null or destroyed; no tween created"),
        ("Tween", "GetTransformPosition", "error:NullReferenceException"),
        ("Tween", "DoLocalMoveX", "=0 log:[Tween] TweenLocalMoveX: the target is null or destroyed; no tween created"),
        ("Tween", "DorouletteRotateAnim", "error:NullReferenceException"),
        ("Tween", "PlayItemToTargetPos", "error:NullReferenceException"),
        ("Tween", "PlayerButtlePos", "error:NullReferenceException"),
        ("Tween", "DoValueTo", "error:invalid arguments to LuaUtility.DoValueTo!"),
        ("Tween", "DoPercentValue", "=0"),
        ("App", "SetPlayerPrefsString", "error:ArgumentNullException: Value cannot be null. (Parameter 'key')"),
        ("App", "HidePatchView", "error:App.Instance is not the GameApp"),
        ("App", "GetAppConfig", "=*"),
        ("App", "SaveStr", "=nil"),
        ("App", "ManualUpdateLog", "=nil"),
        ("App", "Log", "error:bad argument #1 'logType'"),
        ("App", "GetHardwareInfo", "=*"),
        ("App", "GetDefaultQuality", "=*"),
        ("App", "SetQuality", "error:bad argument #1 'quality'"),
        ("App", "InitQuality", "error:bad argument #1 'quality'"),
        ("App", "RefreshQuality", "error:bad argument #1 'quality'"),
        ("App", "GetShadowQuality", "=*"),
        ("App", "SetShadowQuality", "error:bad argument #1 'distance'"),
        ("App", "GotoComment", "=nil"),
        ("App", "GotoStore", "=nil"),
        ("App", "GetNetReachable", "=*"),
        ("App", "GetPlatform", "=*"),
        ("App", "GetTimeSinceStartup", "=*"),
        ("App", "SendMessage", "=nil"),
        ("App", "SendEmail", "=nil"),
        ("App", "OpenBrowser", "=nil"),
        ("App", "GameQuit", "=nil"),
        ("App", "GetOsInfo", "error:GameSdk is not in the scene"),
        ("App", "GetMachineInformation", "error:GameSdk is not in the scene"),
        ("App", "AsyncDownloadAndSetImage", "error:GetComponent Image error com is null"),
        ("App", "AsyncDownloadImage", "error:GetComponent Image error com is null"),
        ("App", "DeleteDownloadFile", "=nil"),
        ("App", "AsyncGetTexture", "=nil"),
        ("App", "SetWebRawImage", "error:component is null"),
        ("App", "CancelWebRawImage", "error:component is null"),
        ("App", "LoadProto", "=nil"),
        ("App", "ChangeLanguage", "=nil"),
        ("App", "GetSystemLanguage", "=*"),
        ("App", "ThreeDCameraEnable", "error:ThreeDCameraManager is not in the scene"),
        ("App", "ShareURL", "=nil"),
        ("App", "Share2DScreen", "=nil log:Share2DScreen Camera.main is null"),
        ("App", "ShareText", "=nil"),
        ("App", "InitOss", "=nil log:[OssUpload] InitOss"),
        ("App", "UploadLog", "=nil"),
        ("App", "SetTimeScale", "error:bad argument #1 'timeScale'"),
        ("App", "GetTimeScale", "=*"),
        ("App", "SendRequest", "error:GameApp.WebRequestManager is not in the scene|=*"),
        ("App", "CancelRequest", "error:bad argument #1 'serialId'"),
        ("App", "CancelAllRequest", "error:GameApp.WebRequestManager is not in the scene|=*"),
        ("Assets", "GetCameraByTag", "=nil"),
        ("Assets", "LoadView", "=nil"),
        ("Assets", "PerLoadPanel", "=nil log:try load asset model error empty modelRes"),
        ("Assets", "PerLoadTexture", "=*"),
        ("Assets", "LoadAssetModel", "=* log:try load asset model error empty modelRes"),
        ("Assets", "LoadScene", "=nil"),
        ("Assets", "UnLoadScene", "=nil log:没有可以卸载的场景!"),
        ("Assets", "SetSceneActivate", "=nil log:没有可以激活的场景!"),
        ("Assets", "CreateTableLayers", "=*"),
        ("Assets", "GetScreenSize", "error:GetScreenSize: no ViewLocator"),
        ("Assets", "CloneLuaItem", "error:GetComponent LuaItem error com is null"),
        ("Assets", "CloneLuaItemFromObj", "error:NullReferenceException"),
        ("Assets", "RemoveLuaItem", "error:GetComponent LuaItem error com is null"),
        ("Assets", "CloneTransform", "error:GetComponent Transform error com is null"),
        ("Assets", "RemoveCloneTransform", "=nil"),
        ("Assets", "DestroyAllCloneObj", "=nil"),
        ("Assets", "Gc", "error:Gc: no BundleMgr in the boot scene"),
        ("Sound", "LoadCommonSound", "=nil"),
        ("Sound", "UnLoadCommonSound", "=nil"),
        ("Sound", "PlaySound2D", "=nil"),
        ("Sound", "PlayBG", "=nil"),
        ("Sound", "PlayerPlay", "=nil"),
        ("Sound", "PlayerPause", "=nil"),
        ("Sound", "PlayerFadePause", "=nil"),
        ("Sound", "PlayerShutDown", "=nil"),
        ("Sound", "MuteSoundEffect", "error:SoundManager.Instance is null"),
        ("Sound", "MuteBg", "error:SoundManager.Instance is null"),
        ("Sound", "SetAnimationLayer", "error:GetComponent SimpleAnim error com is null"),
        ("Sound", "SimpleAnimFirst", "error:GetComponent SimpleAnim error com is null"),
        ("Sound", "SimpleAnim", "error:GetComponent SimpleAnim error com is null"),
        ("Sound", "GetAnimLength", "error:GetComponent SimpleAnim error com is null"),
        ("Sound", "PlayAnimationByName", "error:GetComponent SimpleAnim error com is null"),
        ("Sound", "PlayAnimQueue", "error:GetComponent SimpleAnim error com is null"),
        ("Sound", "CrossFadeAnim", "error:GetComponent SimpleAnim error com is null"),
        ("Sound", "CrossFadeAnimQueue", "error:GetComponent SimpleAnim error com is null"),
        ("Sound", "StopAllAnim", "error:GetComponent SimpleAnim error com is null"),
        ("Sound", "StopPlayingAnimAndReturnSample", "error:GetComponent SimpleAnim error com is null"),
        ("Sound", "PlayParticleEffect", "=nil"),
        ("Sound", "StopParticleEffect", "=nil"),
        ("Sound", "PlayParticleSystem", "=nil"),
        ("Sound", "StopParticleSystem", "=nil"),
        ("Sound", "SetParticleRateOverTime", "=nil"),
        ("Widgets", "SetComponentEnabled", "=nil log:SetComponentEnabled error com is null or not behaviour"),
        ("Widgets", "ComponentGameObjVisible", "=nil log:ComponentGameObjVisible error com is null"),
        ("Widgets", "IsObjectNull", "=true"),
        ("Widgets", "GetRectSizeDelta", "=(0, 0)"),
        ("Widgets", "RectSetSizeDelta", "error:GetComponent RectTransform error com is null"),
        ("Widgets", "RectSetSizeDeltaWithAnchors", "error:GetComponent RectTransform error com is null"),
        ("Widgets", "RectSetSizeWithCurrentAnchors", "error:GetComponent RectTransform error com is null"),
        ("Widgets", "ForceUpdateRectTransforms", "=nil"),
        ("Widgets", "GetRectAnchorPos", "error:GetComponent RectTransform error com is null"),
        ("Widgets", "SetAnchorPos", "error:GetComponent RectTransform error com is null"),
        ("Widgets", "SetAnchorWidthHigh", "error:SetAnchorWidthHigh error com is null"),
        ("Widgets", "SetAnchorPosX", "error:SetAnchorPosX error com is null"),
        ("Widgets", "SetAnchorPosY", "error:SetAnchorPosY error com is null"),
        ("Widgets", "SetRotate", "error:SetRotate error com is null"),
        ("Widgets", "SetRotateZ", "error:SetRotateZ error com is null"),
        ("Widgets", "SetScale", "error:SetScale error com is null"),
        ("Widgets", "RawImgLoadTexture", "error:GetComponent RawImage error com is null"),
        ("Widgets", "RawImgSetTexture", "=nil"),
        ("Widgets", "RawImgSetTexture2D", "=nil"),
        ("Widgets", "RawImgSetRenderTexture", "error:GetComponent RawImage error com is null"),
        ("Widgets", "RawImgRefRenderTexture", "error:GetComponent RawImage error com is null"),
        ("Widgets", "RawImgDestroyRenderTexture", "error:GetComponent RawImage error com is null"),
        ("Widgets", "CacheRawImgSetTexture", "error:GetComponent VqUICacheRawImage error com is null"),
        ("Widgets", "TextSetTxtReturnWidthHigh", "error:GetComponent Text error com is null"),
        ("Widgets", "TextSetTxt", "error:GetComponent Text error com is null"),
        ("Widgets", "TextSetColor", "error:GetComponent Text error com is null"),
        ("Widgets", "CrispTextSetTxt", "error:GetComponent CrispText error com is null"),
        ("Widgets", "SetGleamEnable", "error:GetComponent ShineSweep error com is null"),
        ("Widgets", "SetTextOutlineEnable", "error:GetComponent EzUIBetterOutline error com is null"),
        ("Widgets", "SetTextOutlineColor", "error:GetComponent EzUIBetterOutline error com is null"),
        ("Widgets", "SetBtnText", "error:SetBtnText error btn is null"),
        ("Widgets", "InputFieldFocus", "error:GetComponent InputField error com is null"),
        ("Widgets", "InputFieldGetText", "error:InputFieldGetText error com is null"),
        ("Widgets", "InputFieldSetText", "error:InputFieldSetText error com is null"),
        ("Widgets", "SliderSetValue", "error:SliderSetValue error com is null"),
        ("Widgets", "AnimSliderSetValue", "error:AnimSliderSetValue error com is null"),
        ("Widgets", "AtlasImageChangeSprite", "error:GetComponent EzUIAtlasImage error com is null"),
        ("Widgets", "FindAllAtlasImageAndChangeSprite", "error:FindAllAtlasImageAndChangeSprite error com is null"),
        ("Widgets", "ImageColorGray", "error:GetComponent Image error com is null"),
        ("Widgets", "ImageSetColor", "error:GetComponent Image error com is null"),
        ("Widgets", "GraphicSetRGBColor", "error:GetComponent Graphic error com is null"),
        ("Widgets", "GraphicSetSetAlpha", "error:GetComponent Graphic error com is null"),
        ("Widgets", "SetAlpha", "error:GetComponent Graphic error com is null"),
        ("Widgets", "ImageSetAlpha", "error:GetComponent Image error com is null"),
        ("Widgets", "ImageSetSprite", "error:GetComponent Image error com is null"),
        ("Widgets", "ImgSetAmount", "error:ImgSetAmount error com is null"),
        ("Widgets", "ChangeEzAtlasImage", "error:GetComponent EzUIAtlasImage error com is null"),
        ("Widgets", "EzAtlasImageColor", "error:EzAtlasImageColor error com is null"),
        ("Widgets", "SetGraphicRaycast", "error:GetComponent Graphic error com is null"),
        ("Widgets", "UISpriteAnimRewind", "error:UISpriteAnimRewind error com is null"),
        ("Input", "CanvasGroupSetAlpha", "error:GetComponent CanvasGroup error com is null"),
        ("Input", "CanvasGroupInteractable", "error:GetComponent CanvasGroup error com is null"),
        ("Input", "CanvasGroupRaycast", "error:GetComponent CanvasGroup error com is null"),
        ("Input", "ButtonInteractable", "error:GetComponent Button error com is null"),
        ("Input", "ButtonBindOnClick", "error:GetComponent Button error com is null"),
        ("Input", "ButtonUnBindOnClick", "error:GetComponent Button error com is null"),
        ("Input", "PointerClickBtn", "=nil log:GetComponent error com Rect not have Button component"),
        ("Input", "IsPointerClickBtn", "=false log:GetComponent error com Rect not have Button component"),
        ("Input", "IsPointerClickLongPressBtn", "=false log:GetComponent error com Rect not have LongPressHandler component"),
        ("Input", "UiBindLongPress", "error:GetComponent LongPressHandler error com is null"),
        ("Input", "UiUnBindLongPress", "error:GetComponent LongPressHandler error com is null"),
        ("Input", "UiBindLongPressCancel", "error:GetComponent LongPressHandler error com is null"),
        ("Input", "UiUnBindLongPressCancel", "error:GetComponent LongPressHandler error com is null"),
        ("Input", "UiBindOnPress", "error:GetComponent LongPressHandler error com is null"),
        ("Input", "UiUnBindOnPress", "error:GetComponent LongPressHandler error com is null"),
        ("Input", "UiBindPressDown", "error:GetComponent LongPressHandler error com is null"),
        ("Input", "UiUnBindPressDown", "error:GetComponent LongPressHandler error com is null"),
        ("Input", "BindPointDown", "error:component is null"),
        ("Input", "UnBindPointDown", "error:component is null"),
        ("Input", "BindPointUp", "error:component is null"),
        ("Input", "UnBindPointUp", "error:component is null"),
        ("Input", "ToggleBindEvent", "=nil"),
        ("Input", "ToggleUnBindEvent", "=nil"),
        ("Input", "SetToggleValue", "=nil"),
        ("Input", "InitToggleBtnGroup", "=nil"),
        ("Input", "SetLayoutGroupPaddingTop", "error:GetComponent LayoutGroup error com is null"),
        ("Input", "SetLayoutGroupPaddingBottom", "error:GetComponent LayoutGroup error com is null"),
        ("Input", "SetLayoutElementWidth", "error:GetComponent LayoutElement error com is null"),
        ("Input", "SetLayout", "=nil"),
        ("Input", "CalculateLayoutInput", "=nil"),
        ("Input", "MarkLayoutForRebuild", "error:GetComponent RectTransform error com is null"),
        ("Input", "ScrollRectBindOnValueChange", "error:GetComponent ScrollRect error com is null"),
        ("Input", "ScrollRectUnBindOnValueChange", "error:GetComponent ScrollRect error com is null"),
        ("Input", "ScrollRectSetNormalizedPositionX", "error:GetComponent ScrollRect error com is null"),
        ("Input", "ScrollRectSetNormalizedPositionY", "error:GetComponent ScrollRect error com is null"),
        ("Input", "ScrollRectMovementType", "error:GetComponent ScrollRect error com is null"),
        ("Input", "ScrollRectElasticity", "error:GetComponent ScrollRect error com is null"),
        ("Input", "ScrollRectDragEvent", "error:GetComponent UIDragEventPass error com is null"),
        ("Input", "ScrollSnapAddVelocity", "error:GetComponent ScrollSnap error com is null"),
        ("Input", "CenterOnItem", "error:ArgumentNullException: CenterOnItem target is null (Parameter 'target')"),
        ("Input", "BindDragEventMutual", "=nil"),
        ("Input", "UnbindDragEventMutual", "=nil"),
        ("Input", "BindDragEvent", "=nil"),
        ("Input", "UnbindDragEvent", "=nil"),
        ("Input", "GetUICamera", "=nil"),
        ("Input", "GetAnchorPos", "=(0, 0)"),
        ("Input", "GetAnchorPosByCamera", "=(0, 0)"),
        ("Input", "GetAnchorPosByWorldPos", "=(0, 0)"),
        ("Lists", "LuaSimpleListInit", "error:GetComponent LuaSimpleList error com is null"),
        ("Lists", "SetLuaSimpleListCount", "error:GetComponent LuaSimpleList error com is null"),
        ("Lists", "BindOnItemAdd", "error:GetComponent LuaSimpleList error com is null"),
        ("Lists", "UnBindOnItemAdd", "error:GetComponent LuaSimpleList error com is null"),
        ("Lists", "BindOnItemRemove", "error:GetComponent LuaSimpleList error com is null"),
        ("Lists", "UnBindOnItemRemove", "error:GetComponent LuaSimpleList error com is null"),
        ("Lists", "DynamicRemoveItem", "error:GetComponent LuaSimpleList error com is null"),
        ("Lists", "DynamicAddItem", "error:GetComponent LuaSimpleList error com is null"),
        ("Lists", "ReleaseLuaSimpleList", "error:GetComponent LuaSimpleList error com is null"),
        ("Lists", "VlistRectInit", "error:GetComponent VqUILuaItemListAdapter error com is null"),
        ("Lists", "VlistRectRelease", "error:GetComponent VqUILuaItemListAdapter error com is null"),
        ("Lists", "VlistRectClear", "error:GetComponent VqUILuaItemListAdapter error com is null"),
        ("Lists", "VlistSetGetItemSizeFunc", "error:GetComponent VqUILuaItemListAdapter error com is null"),
        ("Lists", "VlistRegisterScrollPosChanged", "error:GetComponent VqUILuaItemListAdapter error com is null"),
        ("Lists", "VlistUnregisterScrollPosChanged", "error:GetComponent VqUILuaItemListAdapter error com is null"),
        ("Lists", "VlistResetItems", "error:GetComponent VqUILuaItemListAdapter error com is null"),
        ("Lists", "VlistSetNormalizedPosition", "error:GetComponent VqUILuaItemListAdapter error com is null"),
        ("Lists", "VlistScrollTo", "error:GetComponent VqUILuaItemListAdapter error com is null"),
        ("Lists", "VlistSmoothScrollTo", "error:GetComponent VqUILuaItemListAdapter error com is null"),
        ("Lists", "VlistChangeItemSize", "error:GetComponent VqUILuaItemListAdapter error com is null"),
        ("Lists", "VlistStopScrollAnim", "error:GetComponent VqUILuaItemListAdapter error com is null"),
        ("Lists", "VlistGetContentSize", "error:GetComponent VqUILuaItemListAdapter error com is null"),
        ("Lists", "VlistGetViewPort", "error:GetComponent VqUILuaItemListAdapter error com is null"),
        ("Lists", "LuaInjectorPoolInit", "error:component is null"),
        ("Lists", "LuaInjectorPoolRelease", "error:component is null"),
        ("Lists", "LuaInjectorPoolGet", "error:component is null"),
        ("Lists", "LuaInjectorPoolRecycle", "error:component is null"),
        ("Modes", "PlayBuildingEffect", "=nil"),
        ("Modes", "EndBuildingEffect", "=*"),
        ("Modes", "LotteryAnimInit", "error:ArgumentNullException: Value cannot be null. (Parameter 'com')"),
        ("Modes", "LotteryAnimStart", "error:ArgumentNullException: Value cannot be null. (Parameter 'com')"),
        ("Modes", "SideMenuInit", "error:ArgumentNullException: Value cannot be null. (Parameter 'com')"),
        ("Modes", "SideMenuSetState", "error:ArgumentNullException: Value cannot be null. (Parameter 'com')"),
        ("Modes", "DemolishInit", "error:invalid arguments to LuaUtility.DemolishInit!"),
        ("Modes", "StealInit", "=nil log:steal manager is null!"),
        ("Modes", "LoadMonsterManager", "error:ArgumentNullException: Value cannot be null. (Parameter 'key')"),
        ("Modes", "MonsterManagerInit", "error:ArgumentNullException: Value cannot be null. (Parameter 'monsterManager')"),
        ("Modes", "PointerRotateStart", "error:component is null"),
        ("Modes", "PointerRotateStop", "error:component is null"),
        ("Modes", "PointerRotateInit", "error:component is null"),
        ("Modes", "PointerGetValue", "error:component is null"),
        ("Modes", "FloatingTextInit", "error:component is null"),
        ("Modes", "FloatingTextRelease", "error:component is null"),
        ("Modes", "ShowFloatingText", "error:component is null"),
        ("Modes", "MsgName2MsgId", "error:ArgumentNullException: Value cannot be null. (Parameter 'str')"),
    ];

    /// <summary>
    /// The theory takes its cases from this property, which hands over just the names; the expected
    /// text is looked up in Operations when a case runs. A new row in the table therefore becomes a
    /// new case without further code.
    /// </summary>
    public static TheoryData<string> Names
    {
        get
        {
            var d = new TheoryData<string>();
            foreach (var o in Operations) d.Add(o.Name);
            return d;
        }
    }

    /// <summary>
    /// Compares three sets: the names in the table, the names Lua can read from U, and the members
    /// reflection finds on LuaUtility. It fails on a listed name Lua cannot read, on a non-public
    /// member it can read, and on a public non-generic method that has no row.
    /// </summary>
    [Fact]
    public void Every_operation_is_reachable_by_name_and_no_hidden_member_is()
    {
        using var s = new LuaStage();
        var names = Operations.Select(o => o.Name).ToHashSet();
        // Reads U.name without calling it, so no operation runs and no arguments are needed. The
        // chunk yields a boolean, and anything but true puts the name in the list. Collecting
        // first lets the assertion see the whole list instead of stopping at the first name.
        var missing = names.Where(n => s.Lua("return U." + n + " ~= nil")[0] is not true).ToList();
        Assert.Empty(missing);

        // Gathers non-public static members declared on the class itself: methods, fields and
        // nested types alike. Names containing '<' or '.', such as a type initializer's .cctor,
        // are dropped because they cannot be written as U.name in Lua. A non-public overload that
        // shares its name with a listed operation is dropped too, since that name is meant to be
        // reachable.
        var hidden = typeof(LuaUtility)
            .GetMembers(BindingFlags.Static | BindingFlags.NonPublic | BindingFlags.DeclaredOnly)
            .Select(m => m.Name)
            .Where(n => !n.Contains('<') && !n.Contains('.') && !names.Contains(n))
            .Distinct()
            .ToList();
        // Assert.Subset takes the superset first, so this demands that the literal names all occur
        // in hidden, not the other way round. It keeps the next check meaningful: if the
        // reflection query found nothing, the list of reached members would be empty for the wrong
        // reason. Renaming one of these members means changing it here as well.
        Assert.Subset(hidden.ToHashSet(), new HashSet<string> { "ChangeShadowQuality", "ChangeResolution", "ChangeTerrain", "GetComponent", "TryGetComponent", "CheckDo", "_idToTweenerDic", "_tweenerId", "_Corners" });
        // Reading a hidden member may raise a Lua error or give nil, and both count as
        // unreachable. The error test comes first so that the second chunk, which returns the
        // comparison, runs just for names that can be read without raising.
        var reached = hidden.Where(n => s.Error("local _ = U." + n) is null && s.Lua("return U." + n + " ~= nil")[0] is true).ToList();
        Assert.Empty(reached);

        // Looks the other way, from class to table. IsSpecialName removes property accessors and
        // operators, and generic methods are left out here just as Method leaves them out.
        // Overloads collapse into one name, so a single row covers all forms of an operation.
        var unlisted = typeof(LuaUtility).GetMethods(BindingFlags.Static | BindingFlags.Public | BindingFlags.DeclaredOnly)
            .Where(m => !m.IsSpecialName && !m.IsGenericMethod && !names.Contains(m.Name))
            .Select(m => m.Name)
            .Distinct()
            .ToList();
        // A new public operation fails here until it has a row in Operations, and that row in turn
        // puts it through the nil and destroyed-object theory.
        Assert.Empty(unlisted);
    }

    /// <summary>
    /// Runs the operation twice in one arena, with nil and then with a destroyed object, and holds
    /// both to the same expected text. A script that keeps a reference to something already
    /// destroyed must see the same outcome as one that passes nil.
    /// </summary>
    [Theory]
    [MemberData(nameof(Names))]
    public void A_nil_or_destroyed_target_gives_the_empty_result_the_log_or_a_lua_error_and_never_reaches_the_frame(string name)
    {
        // Single demands exactly one row per name; listing a name twice would throw here instead
        // of testing one of the rows.
        var expected = Operations.Single(o => o.Name == name).Missing;
        using var arena = new Arena();
        // Matching returns the expected text itself on a fit and the actual text otherwise, so
        // plain equality decides the test and a failure shows both. The name sits in both tuples
        // purely so that the failure message tells which operation it was.
        Assert.Equal((name, expected), (name, Matching(expected, arena.Call(name, dead: false))));
        var dead = arena.Call(name, dead: true);
        // "n/a" means the first parameter cannot carry a scene object, as with a string key or a
        // number, so there is no destroyed case to judge and the nil result stands alone.
        if (dead != "n/a") Assert.Equal((name, expected), (name, Matching(expected, dead)));
    }

    /// <summary><paramref name="expected"/> when <paramref name="got"/> fits one of its forms, else <paramref name="got"/> (so a mismatch shows both).</summary>
    private static string Matching(string expected, string got) =>
        expected.Split('|').Any(e => Fits(e, got)) ? expected : got;

    /// <summary>
    /// Judges one alternative; Matching has already cut the expected text at '|', so a row's own
    /// text must not contain that character. For SendRequest the row gives two alternatives: an
    /// answer such as "=5" fails the first, which wants an error, and fits the second, "=*".
    /// </summary>
    private static bool Fits(string expected, string got)
    {
        // Expected and actual strings share one notation, so the same split serves both, and
        // result and log are then judged by different rules.
        var (want, wantLog) = Split(expected);
        var (have, haveLog) = Split(got);
        // Three strengths of match. "=*" accepts any normal return but no error. "error:" asks
        // that the call failed and that its message contains the text after those six characters,
        // so extra words around it do no harm. Anything else must be equal to the letter: "=0"
        // fits "=0" but not "=0.5" or "=nil".
        var fits = want == "=*" ? have.StartsWith('=')
            : want.StartsWith("error:", StringComparison.Ordinal) ? have.StartsWith("error:", StringComparison.Ordinal) && have.Contains(want[6..], StringComparison.Ordinal)
            : want == have;
        // A log text in the row is a demand, and a missing log (null) fails it. The reverse is not
        // checked: when the row names no log, lines that were written do not fail the case.
        // Contains lets the wanted line stand anywhere among several joined ones.
        if (wantLog is not null) fits &= haveLog?.Contains(wantLog, StringComparison.Ordinal) == true;
        return fits;
    }

    /// <summary>
    /// Cuts a description into its result and an optional log. "=nil log:steal manager is null!"
    /// becomes "=nil" and "steal manager is null!", while "=true" becomes "=true" and null.
    /// </summary>
    private static (string Result, string? Log) Split(string s)
    {
        // The first marker wins, so a later " log:" inside the logged text stays part of the log.
        // The marker is five characters long with its leading space, hence i + 5 below.
        var i = s.IndexOf(" log:", StringComparison.Ordinal);
        return i < 0 ? (s, null) : (s[..i], s[(i + 5)..]);
    }

    /// <summary>A stage with a destroyed object and roots in a temporary folder; calls an operation and describes what it did.</summary>
    private sealed class Arena : IDisposable
    {
        /// <summary>
        /// Temporary folders for this arena; the Run folder serves as the persistent data path, so
        /// the roots have to outlive the stage.
        /// </summary>
        private readonly TempRoots _roots = new();
        /// <summary>
        /// This and the next field read the process-wide values in their initializers, which run
        /// before the constructor body overwrites them. Dispose puts them back, so later tests do
        /// not inherit the arena's settings.
        /// </summary>
        private readonly Func<Uri, bool> _oldOpener = Application.UrlOpener;
        private readonly string _oldData = Application.persistentDataPath;

        public Arena()
        {
            // Answers success without opening anything, so an operation that opens a URL through
            // this hook starts no browser on the machine running the tests.
            Application.UrlOpener = _ => true;
            // Sends whatever an operation reads or writes under the persistent data path into the
            // temporary folder, away from real saved data.
            Application.persistentDataPath = _roots.Run;
            // Steps the fresh stage once before any call, so lines logged in that first step come
            // before the counts that Call takes and are not blamed on the operation.
            Stage.Step();
        }

        /// <summary>Publishes a destroyed object of <paramref name="t"/> as <c>dead</c>; false when <paramref name="t"/> holds no scene object.</summary>
        private bool Dead(Type t)
        {
            // A new object is made for each call and destroyed again below, whichever branch picks
            // the reference, so the stage's own widgets are left alone.
            var go = Stage.Ui("Dead").gameObject;
            // Picks a reference the parameter can hold. A GameObject gets the object itself;
            // Transform, RectTransform and their base types get its transform; another concrete
            // component type is looked up on the object and added if absent. An abstract component
            // type, or a type such as string or int, gives null. The transform case comes before
            // the component case, so no second transform is ever added.
            Object? dead = t == typeof(GameObject) ? go
                : t.IsAssignableFrom(typeof(RectTransform)) ? go.transform
                : typeof(Component).IsAssignableFrom(t) && !t.IsAbstract ? go.GetComponent(t) ?? go.AddComponent(t)
                : null;
            // The order is essential: Lua receives the reference while the object is alive, and
            // the object is destroyed afterwards. The script is thus left with a stale reference,
            // which is the state under test.
            Stage.Env.SetGlobal("dead", dead);
            Object.DestroyImmediate(go);
            // The "is" pattern is a plain reference test that ignores any overloaded equality
            // operator, so the reference still counts here although its object has just been
            // destroyed.
            return dead is not null;
        }

        /// <summary>
        /// Initializers run in textual order, so the stage is created after the fields above have
        /// saved the old opener and data path, and before the constructor body replaces them.
        /// </summary>
        public LuaStage Stage { get; } = new();

        /// <summary>
        /// Calls <paramref name="name"/> with nil (or a destroyed object) first and steps two frames. The
        /// description: "error:&lt;first line&gt;", or "=&lt;first result&gt;", then " log:" and the error and warning lines;
        /// "n/a" when the first parameter cannot hold a scene object; "frame:&lt;text&gt;" when a frame threw.
        /// </summary>
        public string Call(string name, bool dead)
        {
            // The reflected method just shapes the argument list. The call further down goes by
            // name, through U, the way a script would make it.
            var m = Method(name);
            // A Lua caller does not pass out parameters, so they are removed before positions are
            // counted.
            var ps = m.GetParameters().Where(p => !p.IsOut).ToArray();
            // The && matters: Dead builds and destroys an object and sets a global, and it runs
            // just for the destroyed case and when there is a parameter to fill. Leaving early
            // means the operation is not called at all.
            if (dead && (ps.Length == 0 || !Dead(ps[0].ParameterType))) return "n/a";
            // Writes the arguments as Lua source. Parameters with a default are left out, the
            // first remaining one is the target under test, and the rest get plausible values. For
            // parameters (Transform t, float x, bool loop = true) the result is nil and 1, or dead
            // and 1.
            var args = ps.Where(p => !p.HasDefaultValue).Select((p, i) => i == 0 ? (dead ? "dead" : "nil") : Arg(p.ParameterType));
            // Notes how many lines both logs hold already. Everything past these two counts was
            // written during this call or the steps after it, which keeps the nil call's lines out
            // of the report on the destroyed one.
            var ez = Stage.Ez.Lines.Count;
            var engine = Stage.Engine.Lines.Count;
            // pcall turns a raised error into a value, so the chunk itself completes. The first
            // result tells success; the second is the return value or the message, and tostring
            // gives both one form. With nil and 1 the text is pcall(U.Name, nil, 1), and without
            // arguments it is pcall(U.Name). An operation that returns nothing yields "nil" and so
            // reads "=nil".
            var r = Stage.Lua($"local r = table.pack(pcall(U.{name}{string.Concat(args.Select(a => ", " + a))})) return r[1], tostring(r[2])");
            var text = First((r[0] is true ? "=" : "error:") + r[1]);
            // Lets work that the operation merely started run on, so late log lines and exceptions
            // are seen as well. The return value has been captured above and is not affected.
            Stage.Step(3);
            // An exception logged since the call replaces the whole description. No row begins
            // with "frame:", so such a case fails, even where the row would accept any answer. A
            // null Message means no exception was found.
            var frame = Stage.Engine.Lines.Skip(engine).FirstOrDefault(l => l.Type == LogType.Exception);
            if (frame.Message is not null) return "frame:" + First(frame.Message);
            // Every error and warning line, not just the first: a load another test started can finish and log here.
            var log = string.Join(" | ", Stage.Ez.Lines.Skip(ez).Select(l => (l.Text, l.Type)).Concat(Stage.Engine.Lines.Skip(engine).Select(l => (Text: l.Message, l.Type)))
                .Where(l => l.Type is LogType.Error or LogType.Warning).Select(l => First(l.Text)));
            // Without errors or warnings the marker is omitted, so Split later gives a null log
            // instead of an empty one.
            return log.Length == 0 ? text : text + " log:" + log;
        }

        /// <summary>
        /// Brings a message down to a single short line, for results, logs and exceptions alike. A
        /// stack trace below the first line is lost, so the texts in the table have to come from a
        /// message's first line.
        /// </summary>
        private static string First(string s)
        {
            var line = s.Split('\n')[0].Trim();
            // Cuts at 300 characters. For results the "=" or "error:" prefix counts toward that
            // length, so an expected text must end before the cut.
            return line.Length > 300 ? line[..300] : line;
        }

        /// <summary>
        /// The order counts: the stage goes first, while its temporary folder still exists; the
        /// statics are restored next; and the folder is removed once persistentDataPath no longer
        /// points into it.
        /// </summary>
        public void Dispose()
        {
            Stage.Dispose();
            Application.UrlOpener = _oldOpener;
            Application.persistentDataPath = _oldData;
            _roots.Dispose();
            // Screen size and time scale are not saved beforehand; they are set to fixed values,
            // 1280 by 720 and 1, in case an operation changed them. A test that depends on other
            // values must set them itself.
            Screen.SetResolution(1280, 720);
            Time.timeScale = 1f;
        }
    }

    /// <summary>
    /// Chooses the overload whose parameters the call is modelled on. Generic forms are skipped,
    /// and a name without any other public static form makes forms[0] throw.
    /// </summary>
    internal static MethodInfo Method(string name)
    {
        var forms = typeof(LuaUtility).GetMethods(BindingFlags.Static | BindingFlags.Public).Where(m => m.Name == name && !m.IsGenericMethod).ToList();
        // Prefers a form whose first parameter is a Motor Object or derived from it, because that
        // form can be given a destroyed object. With the overloads (string, int) and (Transform,
        // int) the second is chosen. Without such a form the first one reflection lists is used;
        // the list pattern also keeps methods without parameters from being indexed.
        return forms.FirstOrDefault(m => m.GetParameters() is [var p, ..] && typeof(Object).IsAssignableFrom(p.ParameterType)) ?? forms[0];
    }

    /// <summary>A plausible Lua value of the parameter's kind.</summary>
    private static string Arg(Type t)
    {
        // Out parameters are gone by now, so this catches the ones passed by ref. Their type is a
        // reference to T, not T itself, and would match none of the exact comparisons below.
        if (t.IsByRef) return "nil";
        // Has to precede the primitive check, since bool is a primitive too and would otherwise be
        // given the number 1.
        if (t == typeof(bool)) return "false";
        if (t == typeof(string)) return "'x'";
        // A Lua string is a plain run of bytes, so the same literal serves for a byte array.
        if (t == typeof(byte[])) return "'x'";
        // Enums are passed by number, here the value 1. decimal is named separately because
        // reflection does not count it as a primitive.
        if (t.IsEnum || t.IsPrimitive || t == typeof(decimal)) return "1";
        if (t == typeof(System.Numerics.Vector2)) return "CS.Motor.Vector2(1, 1)";
        if (t == typeof(System.Numerics.Vector3)) return "CS.Motor.Vector3(1, 1, 1)";
        // From here on some answers are names of Lua globals, not literals: rect, image, text,
        // slider and group. They must exist in the stage's environment, since an undefined global
        // would silently read as nil and weaken the test.
        if (t == typeof(GameObject)) return "rect.gameObject";
        if (t == typeof(Image)) return "image";
        if (t == typeof(Text)) return "text";
        if (t == typeof(Slider)) return "slider";
        if (t == typeof(CanvasGroup)) return "group";
        // Accepts whatever a RectTransform can be assigned to: itself, Transform, Component, the
        // common Object base and plain object. Component types without a line of their own, such
        // as ScrollRect, do not match and end at the final nil.
        if (t.IsAssignableFrom(typeof(RectTransform))) return "rect";
        if (typeof(Delegate).IsAssignableFrom(t))
        {
            // The delegate's Invoke method reveals what the callback must return, so that an
            // operation which calls it gets a value of a fitting kind. Action becomes "function()
            // end", Func<int, float> becomes "function() return 1 end", and Func<string> becomes
            // "function() return nil end".
            var ret = t.GetMethod("Invoke")!.ReturnType;
            return ret == typeof(void) ? "function() end" : ret.IsPrimitive ? "function() return 1 end" : "function() return nil end";
        }
        // Compared by name, so this class needs no reference to the type itself.
        if (t.Name == "LuaTable") return "{}";
        // Kinds without a plausible stock value get nil. For such operations the row describes a
        // call in which more than the first argument is missing.
        return "nil";
    }
}
