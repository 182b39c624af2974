/*
 * Binds the quit flow's overloaded Quit method and its event, which scripts reach as a property.
 * Reading QuitingEvent gives a LuaEvent object, and writing it takes an add or remove operation
 * that is then applied to the real C# event.
 */
using Platform.Lua;

namespace Game.Scripting.Binding;

#pragma warning disable CS0618 // the quit flow is obsolete for new code but stays bound for the scripts

/// <summary>Lua table of <see cref="JOV.QuitingGame"/> in module "JOV" (its base's table gives instance and Release).</summary>
[LuaClass(typeof(JOV.QuitingGame), Base = typeof(JOV.SingletonBehaviourClass<JOV.QuitingGame>), Eq = true, Members = ["SDKConfirmQuitGame"])]
public static partial class QuitingGameWrap
{
    const string EventText = "The event 'JOV.QuitingGame.QuitingEvent' can only appear on the left hand side of += or -= when used outside of the type 'JOV.QuitingGame'";

    static void RegisterExtra(ClassRegistry c)
    {
        // Quit(self) runs the flow without a quit callback, Quit(self, callback) with one.
        c.RegFunction("Quit", static s =>
        {
            // Self occupies slot 1 and is counted in Top, so a count of 1 means no callback and 2
            // means one callback.
            var q = s.CheckSelf<JOV.QuitingGame>();
            switch (s.Top)
            {
                case 1: q.Quit(null); return 0;
                case 2: q.Quit(s.CheckDelegate<System.Action>(2)); return 0;
                default: throw LuaStack.NoMatch(typeof(JOV.QuitingGame), "Quit");
            }
        });
        c.RegVar("QuitingEvent", static s =>
        {
            // The result is dropped because the read only validates self. The pushed object
            // carries the handler type, not the current subscribers.
            s.CheckVarSelf<JOV.QuitingGame>("QuitingEvent");
            s.PushObject(new LuaEvent(typeof(JOV.QuitingGame.QuitingHandler)));
            return 1;
        }, static s =>
        {
            var q = s.CheckVarSelf<JOV.QuitingGame>("QuitingEvent");
            var op = s.CheckEventOp(2, EventText);
            var handler = (JOV.QuitingGame.QuitingHandler)op.Callback;
            // Any operation other than Add is carried out as a removal.
            if (op.Op == LuaEventOp.Add) q.QuitingEvent += handler;
            else q.QuitingEvent -= handler;
            return 0;
        });
    }
}
