/*
 * Turns an interface symbol that Roslyn hands over into source text for methods on its containing
 * class. Build first checks the owner and returns a result without source when the owner cannot be
 * extended. It then takes the interface's methods one by one: each either adds a Fault and is
 * skipped, or is written through one shared emitter in its receive, deliver, send or call form.
 * Faults are gathered, not thrown, so one run can report several, and a single one withholds the
 * source of the whole set.
 */
using System.Collections.Generic;
using System.Linq;
using Microsoft.CodeAnalysis;
using Microsoft.CodeAnalysis.CSharp.Syntax;

namespace BindingGenerator;

/// <summary>
/// A native message set declared as an interface marked [NativeMessages] inside a partial class. Each
/// method is one message, named by the method, its parameters the message's keys:
/// - void, no out parameters: a message that nobody answers; Send_X(protocol, ...) returns its id;
/// - void with out parameters: a call; Send_X(protocol, ...) returns the reply and Parse_X(reply, ref ...)
///   reads the out parameters' keys from it (false for no reply);
/// - [NativeReceive]: a message the native layer sends; virtual Receive_X(...) bound by name;
/// - [NativeDeliver]: an answer the app side gives itself; Send_X(msgId, protocol, ...) delivers it under msgId.
/// </summary>
static class MessageSets
{
    public const string Attribute = "JOV.API.NativeMessagesAttribute";
    public const string ReceiveAttribute = "JOV.API.NativeReceiveAttribute";
    public const string DeliverAttribute = "JOV.API.NativeDeliverAttribute";
    public const string ParamAttribute = "JOV.API.APIParamAttribute";
    /// <summary>
    /// Generated code names the API from the global namespace, so a type or namespace called JOV
    /// near the owner cannot capture the reference.
    /// </summary>
    const string Api = "global::JOV.API.";

    public static Generated Build(GeneratorAttributeSyntaxContext ctx)
    {
        var messages = (INamedTypeSymbol)ctx.TargetSymbol;
        var diags = new List<Fault>();
        var owner = messages.ContainingType;
        var hint = Names.Hint(owner ?? messages, "Messages");
        if (owner == null || messages.TypeKind != TypeKind.Interface)
        {
            diags.Add(Fault.Create(Diagnostics.BadBinding, ((TypeDeclarationSyntax)ctx.TargetNode).Identifier.GetLocation(),
                $"'{messages.Name}': a message set is an interface declared inside the class that gets the messages"));
            return new Generated(hint, null, diags);
        }
        // NotPartial walks outward through the containing types, since a nested partial class can
        // be extended only where the types around it are partial as well.
        if (Names.NotPartial(owner) is INamedTypeSymbol np)
        {
            diags.Add(Fault.Create(Diagnostics.NotPartial, ((TypeDeclarationSyntax)ctx.TargetNode).Identifier.GetLocation(), np.Name,
                "native message set"));
            return new Generated(hint, null, diags);
        }

        var k = new Known(ctx.SemanticModel.Compilation);
        var e = Emit.ForType(owner, out int depth);
        bool first = true;
        foreach (var m in messages.GetMembers().OfType<IMethodSymbol>())
        {
            var where = m.Locations.FirstOrDefault();
            if (!m.ReturnsVoid)
            {
                diags.Add(Fault.Create(Diagnostics.MessageReturn, where, m.Name));
                continue;
            }
            var bad = m.Parameters.FirstOrDefault(p => p.RefKind == RefKind.Ref || p.RefKind == RefKind.In || p.IsParams);
            if (bad != null)
            {
                diags.Add(Fault.Create(Diagnostics.ByRefParameter, bad.Locations.FirstOrDefault() ?? where, bad.Name, m.Name, "a message"));
                continue;
            }
            bool receive = Known.Has(m, k.ReceiveAttribute);
            bool deliver = Known.Has(m, k.DeliverAttribute);
            var ins = m.Parameters.Where(p => p.RefKind == RefKind.None).ToList();
            var outs = m.Parameters.Where(p => p.RefKind == RefKind.Out).ToList();
            // Only the call form below emits a Parse_ method, so out parameters on these two forms
            // would have nothing to read them.
            if ((receive || deliver) && outs.Count > 0)
            {
                diags.Add(Fault.Create(Diagnostics.MessageOutOfPlace, outs[0].Locations.FirstOrDefault() ?? where, m.Name,
                    receive ? "a received message has no reply" : "a delivered message has no reply"));
                continue;
            }
            // _protocol and msgId are parameters of Send_ methods and __retmsg of Parse_, so a
            // message parameter of the same name could be declared twice in one signature.
            if (m.Parameters.Any(p => p.Name is "_protocol" or "__retmsg" or "msgId"))
            {
                diags.Add(Fault.Create(Diagnostics.BadBinding, where,
                    $"Message '{m.Name}': the names _protocol, __retmsg and msgId are the generated methods' own"));
                continue;
            }
            if (!first) e.Line();
            first = false;
            string name = Names.Literal(m.Name);
            if (receive)
            {
                e.Line($"[{Api}APIMethod({name})]");
                // The attribute is written only where key and name differ: key "user_id" on int
                // userId gives [global::JOV.API.APIParam("user_id")] int userId.
                var received = ins.Select(p => (Key(k, p) != p.Name ? $"[{Api}APIParam({Names.Literal(Key(k, p))})] " : "")
                    + Names.Code(p.Type) + " " + Names.Id(p.Name));
                e.Open($"public virtual void Receive_{m.Name}({string.Join(", ", received)})");
                e.Close();
                continue;
            }
            // Without in parameters the separator is left out too, so no comma trails.
            string args = ins.Count == 0 ? "string _protocol" : "string _protocol, " + Params(ins);
            // The chain has no closing semicolon, so that each form can extend it or wrap it in a
            // call. Its line breaks sit inside this one string, and the forms add Pad(depth) after
            // each: at depth 1 a .property line gets 4 + 8 = 12 spaces.
            string create = $"{Api}APIMessage.Create(_protocol, {name})"
                + string.Concat(ins.Select(p => $"\n        .property({Names.Literal(Key(k, p))}, {Names.Id(p.Name)})"));
            if (deliver)
            {
                e.Open($"public static long Send_{m.Name}(long msgId, {args})");
                e.Line($"var msg = {create.Replace("\n", "\n" + Pad(depth))}");
                e.Line("    .setMsgId(msgId);");
                // The answer goes through onReceive, not send or call, and the caller gets back
                // the msgId it passed in.
                e.Line($"{Api}APIDispatcher.instance.onReceive(msg);");
                e.Line("return msgId;");
                e.Close();
                continue;
            }
            if (outs.Count == 0)
            {
                e.Line($"public static long Send_{m.Name}({args}) =>");
                e.Line($"    {Api}APIDispatcher.instance.send({create.Replace("\n", "\n" + Pad(depth))});");
                continue;
            }
            e.Line($"public static {Api}APIMessage? Send_{m.Name}({args}) =>");
            e.Line($"    {Api}APIDispatcher.instance.call({create.Replace("\n", "\n" + Pad(depth))});");
            e.Line();
            var refs = outs.Select(p => "ref " + Names.Code(p.Type) + " " + Names.Id(p.Name));
            // With ref instead of out, the caller's current value can go to getProperty as its
            // second argument, and a null reply can return false with the variables untouched.
            // Callers must therefore assign them first.
            e.Open($"public static bool Parse_{m.Name}({Api}APIMessage? __retmsg, {string.Join(", ", refs)})");
            e.Line("if (__retmsg == null) return false;");
            foreach (var p in outs) e.Line($"{Names.Id(p.Name)} = __retmsg.getProperty({Names.Literal(Key(k, p))}, {Names.Id(p.Name)});");
            e.Line("return true;");
            e.Close();
        }
        return new Generated(hint, diags.Count > 0 ? null : e.Finish(depth), diags);
    }

    /// <summary>The message key of a parameter: its [APIParam] key, else its name.</summary>
    static string Key(Known k, IParameterSymbol p) =>
        p.GetAttributes().FirstOrDefault(a => SymbolEqualityComparer.Default.Equals(a.AttributeClass, k.ParamAttribute))
            ?.ConstructorArguments.FirstOrDefault().Value as string ?? p.Name;

    static string Pad(int depth) => new(' ', depth * 4);

    /// <summary>
    /// Writes type and name only, so a default value declared in the interface does not reach the
    /// generated method.
    /// </summary>
    static string Params(IEnumerable<IParameterSymbol> ps) => string.Join(", ", ps.Select(p => Names.Code(p.Type) + " " + Names.Id(p.Name)));
}
