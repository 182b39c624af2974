/*
 * Binds fresh Lua states with LuaBinder and checks them in two ways: by the names and order of
 * what was registered, and by how tables fill on first use. The first test turns the Expected text
 * into row lists through Rows and walks them beside the registrations the state recorded. The
 * second test binds two states, one that records members while binding and one left to fill on
 * demand, and measures the second by the first. Its steps depend on their order, because each use
 * from Lua lowers the number of tables that still wait.
 */
using Platform.Lua;

namespace Game.Tests.scripting;

/// <summary>
/// The module tree a new Lua state gets, compared with one table of the expected registrations in
/// their order. A row is "kind path"; "todo " before a row marks one whose type is not built yet (it
/// must then be absent). Building a type means removing its "todo "; a new registration is a new row in
/// its place.
/// </summary>
[Collection(FrameworkCollection.Name)]
public sealed class LuaBinderTreeTests
{
    /// <summary>
    /// Rows parses this text, so indentation, blank lines and lines starting with # carry no
    /// meaning, while kind, single space and path must equal the registration string exactly.
    /// Repeated rows are real entries: "module Platform" stands once for each time the binding
    /// opens that module, and removing one shifts every later row. A path can also appear under two
    /// kinds, as Platform.Engine.UICanvas does: the class row is the type itself, and the later
    /// module row opens the same path for the delegate type nested in it.
    /// </summary>
    const string Expected = """
        # Global module
        class JOV_AdManager
        lib RuntimePermissions
        class UIDepth
        class Manager
        class Base

        # The binding runtime's module
        module Platform
        module Platform.Lua
        lib Platform.Lua.Debugger

        # The engine module
        module Platform
        module Platform.Engine
        class Platform.Engine.UICanvas
        class Platform.Engine.Component
        class Platform.Engine.Transform
        class Platform.Engine.Material
        class Platform.Engine.RigidBody2D
        class Platform.Engine.Camera
        class Platform.Engine.AudioSource
        class Platform.Engine.Behaviour
        class Platform.Engine.ScriptBehaviour
        class Platform.Engine.SceneObject
        class Platform.Engine.TrackedReference
        lib Platform.Engine.Application
        enum Platform.Engine.SystemLanguage
        enum Platform.Engine.DevicePlatform
        enum Platform.Engine.SendMessageOptions
        lib Platform.Engine.Time
        class Platform.Engine.Texture
        class Platform.Engine.Sprite
        class Platform.Engine.Texture2D
        class Platform.Engine.Renderer
        class Platform.Engine.WebRequest
        lib Platform.Engine.Screen
        enum Platform.Engine.CameraClearFlags
        class Platform.Engine.AudioClip
        class Platform.Engine.Bundle
        class Platform.Engine.Operation
        class Platform.Engine.Mesh
        class Platform.Engine.MeshFilter
        class Platform.Engine.MeshRenderer
        class Platform.Engine.PlayerPreferences
        lib Platform.Engine.SystemInfo
        lib Platform.Engine.Input
        class Platform.Engine.RenderTexture
        enum Platform.Engine.TextureFormat
        class Platform.Engine.UIRect
        class Platform.Engine.RectF
        class Platform.Engine.SpriteRenderer
        class Platform.Engine.RectOffset
        class Platform.Engine.BoxCollider2D
        class Platform.Engine.AudioBehaviour
        class Platform.Engine.Collider2D
        module Platform.Engine.UI
        class Platform.Engine.UI.UIContentSizeFitter
        class Platform.Engine.UI.UICanvasScaler
        class Platform.Engine.UI.UIRawImage
        class Platform.Engine.UI.UIButton
        class Platform.Engine.UI.UIText
        class Platform.Engine.UI.UIInputField
        class Platform.Engine.UI.UIScrollbar
        class Platform.Engine.UI.UIImage
        class Platform.Engine.UI.UIToggle
        class Platform.Engine.UI.UIGridLayout
        class Platform.Engine.UI.UIHorizontalLayout
        class Platform.Engine.UI.UIVerticalLayout
        class Platform.Engine.UI.ScrollRect
        class Platform.Engine.UI.UIMaskableGraphic
        class Platform.Engine.UI.UIGraphic
        class Platform.Engine.UI.UISelectable
        class Platform.Engine.UI.UILayoutGroup
        class Platform.Engine.UI.UILinearLayout
        module Platform.Engine.UI.UIInputField
        class Platform.Engine.UI.UIInputField.InputFieldEvent
        function Platform.Engine.UI.UIInputField.OnValidateInput
        module Platform.Engine.UI.UIToggle
        class Platform.Engine.UI.UIToggle.ToggleEvent
        module Platform.Engine.UI.Events
        class Platform.Engine.UI.Events.PointerEventData
        class Platform.Engine.UI.Events.UIBehaviour
        class Platform.Engine.UI.Events.BaseEventData
        class Platform.Engine.UI.Events.AbstractEventData
        module Platform.Engine.SceneManagement
        class Platform.Engine.SceneManagement.SceneManager
        class Platform.Engine.SceneManagement.Scene
        module Platform.Engine.Purchasing
        class Platform.Engine.Purchasing.Product
        class Platform.Engine.Purchasing.ProductDefinition
        class Platform.Engine.Purchasing.ProductMetadata
        enum Platform.Engine.Purchasing.PurchaseFailureReason
        module Platform.Engine.Events
        class Platform.Engine.Events.EngineEvent
        class Platform.Engine.Events.EngineEvent_string
        class Platform.Engine.Events.EngineEventBase
        class Platform.Engine.Events.EngineEvent_bool
        function Platform.Engine.Events.EngineAction
        function Platform.Engine.Events.EngineAction_Platform_Engine_SceneManagement_Scene_Platform_Engine_SceneManagement_LoadSceneMode
        function Platform.Engine.Events.EngineAction_Platform_Engine_SceneManagement_Scene
        function Platform.Engine.Events.EngineAction_Platform_Engine_SceneManagement_Scene_Platform_Engine_SceneManagement_Scene
        function Platform.Engine.Events.EngineAction_string
        function Platform.Engine.Events.EngineAction_bool
        module Platform.Engine.UICanvas
        function Platform.Engine.UICanvas.WillRenderCanvases
        module Platform.Engine.Camera
        function Platform.Engine.Camera.CameraCallback
        module Platform.Engine.Application
        function Platform.Engine.Application.AdvertisingIdentifierCallback
        function Platform.Engine.Application.LowMemoryCallback
        function Platform.Engine.Application.LogCallback
        module Platform.Engine.AudioClip
        function Platform.Engine.AudioClip.PCMReaderCallback
        function Platform.Engine.AudioClip.PCMSetPositionCallback
        module Platform.Engine.UIRect
        function Platform.Engine.UIRect.ReapplyDrivenProperties

        # System
        module System
        function System.Action
        function System.Action_bool
        function System.Func_bool
        function System.Action_Platform_Engine_Operation
        function System.Action_System_Objects
        function System.Action_Platform_Engine_Bundles_BundleLoadRequest
        function System.Action_System_Collections_Generic_List_JOV_IAPDeal
        function System.Action_strings
        function System.Action_string_string
        module System.Collections
        module System.Collections.Generic
        class System.Collections.Generic.Dictionary_string_string

        # The skeletal runtime's module
        module Platform
        module Platform.Engine
        module Platform.Engine.Skeletal
        class Platform.Engine.Skeletal.BoneFollower

        # GameHost
        module GameHost
        class GameHost.Util
        class GameHost.AppConst
        lib GameHost.LuaHelper
        class GameHost.ByteBuffer
        class GameHost.GameManager
        class GameHost.LuaManager
        class GameHost.SoundManager
        class GameHost.NetworkManager
        module GameHost.SoundManager
        function GameHost.SoundManager.VolumeChangeEndFunc

        # ZUVuzivUvez
        module ZUVuzivUvez
        class ZUVuzivUvez.StrUtil
        enum ZUVuzivUvez.LangueType
        class ZUVuzivUvez.UIManager
        class ZUVuzivUvez.ResourceManager
        class ZUVuzivUvez.EventTriggerListener
        enum ZUVuzivUvez.EnumTouchEventType
        class ZUVuzivUvez.Floor
        class ZUVuzivUvez.ClickObject
        lib ZUVuzivUvez.MethodExtension
        class ZUVuzivUvez.GameUtil
        class ZUVuzivUvez.EncryptString
        class ZUVuzivUvez.CameraMovePostionByReference
        class ZUVuzivUvez.MovePostionByReference
        class ZUVuzivUvez.ReSizeByReference
        class ZUVuzivUvez.VGButton
        class ZUVuzivUvez.VGTextPro
        class ZUVuzivUvez.VGText
        class ZUVuzivUvez.VGSwitch
        class ZUVuzivUvez.SVCorrectChildrenPos
        class ZUVuzivUvez.LoadingScene
        class ZUVuzivUvez.CustomerManager
        enum ZUVuzivUvez.TouchFuncType
        enum ZUVuzivUvez.CollideTriggerType
        class ZUVuzivUvez.CollideCheck
        class ZUVuzivUvez.VGIAPProductInfo
        class ZUVuzivUvez.VGIAPSubscriptionInfo
        class ZUVuzivUvez.SocialManager
        enum ZUVuzivUvez.MoveTrackType
        lib ZUVuzivUvez.AnalyticsManager
        class ZUVuzivUvez.ChangeGrombleEggAntTexture
        class ZUVuzivUvez.SupplementaryManager
        class ZUVuzivUvez.LoginManagerUnified
        class ZUVuzivUvez.IAPManagerUnified
        class ZUVuzivUvez.SMSManager
        class ZUVuzivUvez.ServiceHelper
        class ZUVuzivUvez.PersistentService
        lib ZUVuzivUvez.ZipHelper
        class ZUVuzivUvez.VGDragUI
        enum ZUVuzivUvez.DragUIEventType
        class ZUVuzivUvez.RedeemService
        class ZUVuzivUvez.ConfigureService
        class ZUVuzivUvez.QRScanRawImage
        class ZUVuzivUvez.WeChatActivityManager
        class ZUVuzivUvez.DnsChecker
        class ZUVuzivUvez.RuleScrollView
        class ZUVuzivUvez.FriendsHelper
        class ZUVuzivUvez.NativeClipboard
        lib ZUVuzivUvez.PermissionsHelper
        class ZUVuzivUvez.AutoRotation
        class ZUVuzivUvez.PromotionManager
        class ZUVuzivUvez.QRHelper
        class ZUVuzivUvez.StudioAndroid
        class ZUVuzivUvez.Singleton_ZUVuzivUvez_UIManager
        class ZUVuzivUvez.Singleton_ZUVuzivUvez_ResourceManager
        lib ZUVuzivUvez.GamePrefs
        class ZUVuzivUvez.TouchHandle
        function ZUVuzivUvez.OnTouchEventHandle
        module ZUVuzivUvez.ResourceManager
        function ZUVuzivUvez.ResourceManager.LoadFontCallback
        module ZUVuzivUvez.GameUtil
        function ZUVuzivUvez.GameUtil.ScaleCallBack
        function ZUVuzivUvez.GameUtil.TwirlEffectCallBack
        function ZUVuzivUvez.GameUtil.AutoSizeCallBack
        function ZUVuzivUvez.GameUtil.MoveEndCallBack
        function ZUVuzivUvez.GameUtil.RotateAroundCallBack
        function ZUVuzivUvez.GameUtil.FadeEndCallBack

        # The runtime-permission plug-in's module
        module RuntimePermissions
        enum RuntimePermissions.PermissionState
        function RuntimePermissions.PermissionResult
        function RuntimePermissions.PermissionResultMultiple

        # JOV
        module JOV
        class JOV.ReinstallPersistent
        enum JOV.JOVSocialType
        enum JOV.SocialSDKEnum
        lib JOV.RetCode
        enum JOV.JOVSMSRetCode
        class JOV.IAPDeal
        enum JOV.IAPSDKEnum
        enum JOV.LoginSDKEnum
        class JOV.QuitingGame
        enum JOV.FriendFailureType
        class JOV.LoginFCMData
        enum JOV.RatingPlatform
        enum JOV.RatingQueryStatus
        class JOV.IAPProductInfo
        class JOV.IAPSubscriptionInfo
        class JOV.SingletonBehaviourClass_JOV_QuitingGame
        class JOV.System.Collections.Generic.List_JOV_IAPDeal
        lib JOV.QRScan
        lib JOV.Image
        module JOV.Service
        enum JOV.Service.JOVRedeemErrorCode
        module JOV.QuitingGame
        function JOV.QuitingGame.QuitingHandler

        # The font-atlas text module
        module Platform
        module Platform.Engine
        module Platform.Engine.Text
        class Platform.Engine.Text.AtlasText
        class Platform.Engine.Text.AtlasTextBase
        """;

    static List<string> Rows(bool built) => Expected.Split('\n')
        .Select(l => l.Trim())
        .Where(l => l.Length > 0 && !l.StartsWith('#'))
        .Where(l => l.StartsWith("todo ", StringComparison.Ordinal) != built)
        .Select(l => built ? l : l["todo ".Length..])
        .ToList();

    [Fact]
    public void The_built_tree_has_the_expected_names_in_the_expected_order()
    {
        // The world is declared before the Lua state, and using declarations are disposed in
        // reverse, so the state is closed while the world still exists. Keep this order when
        // adding to the test.
        using var w = new GameWorld();
        using var lua = new LuaState();
        LuaBinder.Bind(lua);
        // A copy in registration order; the index walk below needs a list with a count.
        var actual = lua.Classes.Registrations.ToList();
        var expected = Rows(built: true);
        var notYet = Rows(built: false).Except(expected).ToHashSet();
        var early = actual.Where(notYet.Contains).ToList();
        Assert.True(early.Count == 0, "registered but marked todo: " + string.Join(", ", early));
        // The first place the two lists part shows the drift.
        int i = 0;
        while (i < actual.Count && i < expected.Count && actual[i] == expected[i]) i++;
        // A common prefix is not enough: the walk must have used up both lists. If four rows are
        // expected and only the first three were built, i stops at 3 and the message reads "(end)"
        // for the built side and the fourth row for the expected side. Since a single inserted or
        // lost row shifts all that follow, only the first difference is printed.
        Assert.True(i == actual.Count && i == expected.Count,
            $"the trees part at row {i}: built {(i < actual.Count ? actual[i] : "(end)")}, expected {(i < expected.Count ? expected[i] : "(end)")}");
    }

    /// <summary>
    /// Filling tables late must not be visible to scripts. The test therefore compares a lazy state
    /// with a fully recorded one, first in its registrations, then around one class, and last over
    /// all declared classes, enums and libs.
    /// </summary>
    [Fact]
    public void Tables_wait_for_their_first_use_and_then_hold_every_member_the_binding_records()
    {
        using var w = new GameWorld();
        using var eager = new LuaState();
        // Must be set before Bind, because members are recorded while the binding registers them.
        // The zero WaitingCount asserted below shows that a state bound this way has filled its
        // tables already, which makes it the reference for the lazy one.
        eager.Classes.RecordMembers = true;
        LuaBinder.Bind(eager);
        using var lua = new LuaState();
        LuaBinder.Bind(lua);
        var c = lua.Classes;
        // Compares the sequences element by element, so postponing a table's members may change
        // neither which names are registered nor their order.
        Assert.Equal(eager.Classes.Registrations, c.Registrations);
        Assert.Equal(0, eager.Classes.WaitingCount);
        // The 100 is a floor and not the exact count, so adding or removing a few types does not
        // break the test, while a binding that fills its tables at once does.
        Assert.True(c.WaitingCount > 100, $"only {c.WaitingCount} tables wait for their first use");

        // A class's first use fills it and the bases that wait, nothing else.
        var chain = new List<Type>();
        // Collects UIButton and its base types up to and including object, where BaseType becomes
        // null. Types in the chain that do not wait are harmless, since only the waiting ones are
        // counted.
        for (Type? t = typeof(Platform.Engine.UI.UIButton); t != null; t = t.BaseType) chain.Add(t);
        // Both numbers have to be read before the Lua line below, which changes them.
        int waitingInChain = chain.Count(c.IsWaiting), prepared = c.PreparedCount;
        // Guards the meaning of the next checks: with fewer than two waiting types in the chain,
        // the test could pass without showing that a base is filled together with its derived
        // class.
        Assert.True(waitingInChain >= 2);
        // Reading the class by its path is already a first use; no object is created and no member
        // is called.
        lua.DoString("local b = Platform.Engine.UI.UIButton");
        Assert.DoesNotContain(chain, c.IsWaiting);
        // The exact sum proves the "nothing else" part. If three types of the chain were waiting,
        // the count must rise by three; a fourth would mean that an unrelated table was filled as
        // well.
        Assert.Equal(prepared + waitingInChain, c.PreparedCount);
        // A sibling widget that is not a base of UIButton has to be waiting still.
        Assert.True(c.IsWaiting(typeof(Platform.Engine.UI.UIText)));

        // Every table the binding declares, reached from Lua, holds every member an eager registration records.
        var tables = c.Registrations.Where(r => r.StartsWith("class ", StringComparison.Ordinal) || r.StartsWith("enum ", StringComparison.Ordinal)
            || r.StartsWith("lib ", StringComparison.Ordinal)).Select(r => r[(r.IndexOf(' ') + 1)..]).Distinct();
        // Maps each table's path to the member names recorded for it by the eager state. Records
        // with an empty table name are left out, as they belong to no declared table. Grouping
        // first makes the keys unique, so ToDictionary cannot meet a duplicate.
        var members = eager.Classes.Members.Where(m => m.Table.Length > 0).GroupBy(m => m.Table).ToDictionary(g => g.Key, g => g.Select(m => m.Name));
        // Writes one Lua row per table, in the form { 'A.B', 'x y z' }. The member names are
        // joined by spaces because the chunk splits them again at white space, and they go into
        // quoted Lua strings unescaped, so names must hold neither spaces nor quotes. A table
        // without recorded members gets an empty list, and then only its existence is checked.
        var rows = tables.Select(t => "{ '" + t + "', '" + string.Join(" ", members.GetValueOrDefault(t) ?? []) + "' }");
        // Walks each path from _G one part at a time: 'Platform.Engine.Time' gives 'Platform' and
        // leaves 'Engine.Time'. If a part is not found, the whole rest is tried as one key, which
        // is how JOV can hold 'System.Collections.Generic.List_JOV_IAPDeal'. The walk uses plain
        // indexing, so it counts as a first use and fills waiting tables. The member check uses
        // rawget, so a name merely inherited from a base does not count: it must be in the table
        // itself or in its '.get' table.
        var missing = lua.DoString("""
            local missing = {}
            for _, row in ipairs({
            """ + string.Join(",\n", rows) + """
            }) do
              -- A dotted Lua name is one key of its module.
              local t, rest = _G, row[1]
              while type(t) == 'table' and rest ~= '' do
                local part, after = string.match(rest, '^([^.]+)%.?(.*)$')
                if t[part] == nil then t, rest = t[rest], '' else t, rest = t[part], after end
              end
              if type(t) ~= 'table' then missing[#missing + 1] = row[1] else
                for name in string.gmatch(row[2], '%S+') do
                  if rawget(t, name) == nil and rawget(t, '.get')[name] == nil then missing[#missing + 1] = row[1] .. '.' .. name end
                end
              end
            end
            return table.concat(missing, ' ')
            """)[0];
        // The chunk returns the missing paths joined by spaces, so a failure here names every
        // table or member that was not found.
        Assert.Equal("", missing);
        // Holds only after the walk above, which has reached all the declared tables; a table that
        // still waits here could not have been reached by its registered path.
        Assert.Equal(0, c.WaitingCount);
    }
}
