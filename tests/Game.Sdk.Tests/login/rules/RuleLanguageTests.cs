/*
 * Follows a rule text from tokens through the parsed tree to its value. ExprParser.Lexer splits
 * the text, Parse builds an expression from it, and GetValue evaluates that expression with an
 * IContextResolver that supplies variables and functions. Failure takes three forms, tested apart:
 * Parse throws on malformed text, returns success false for blank text or left-over tokens, and
 * GetValue throws when operands do not fit. The nested Resolver and the Eval helper serve the
 * evaluation tests.
 */
using JOV;

namespace Game.Sdk.Tests.login.rules;

/// <summary>The rule language: tokens, the shape of parsed trees, evaluation and malformed texts.</summary>
public sealed class RuleLanguageTests
{
    /// <summary>A resolver with fixed variables and functions.</summary>
    sealed class Resolver : IContextResolver
    {
        public readonly Dictionary<string, object?> Vars = new();
        public readonly Dictionary<string, Func<List<object?>, object?>> Fns = new();
        /// <summary>
        /// Calls as name/argument count, in order, so that tests can check which functions ran and
        /// when.
        /// </summary>
        public readonly List<string> Calls = new();

        /// <summary>
        /// Names come without the "$", and an unknown one yields null, which the operators then
        /// have to deal with.
        /// </summary>
        public object? ContextGetVariabelValue(string varName) => Vars.TryGetValue(varName, out var v) ? v : null;

        public object? ContextInvokeFn(string fname, List<object?> args)
        {
            // Recorded before the lookup, so calls of unknown functions show up too.
            Calls.Add(fname + "/" + args.Count);
            return Fns.TryGetValue(fname, out var f) ? f(args) : null;
        }
    }

    /// <summary>
    /// Asserts that parsing worked, so an exception expected by a caller comes from evaluation.
    /// </summary>
    static object? Eval(string text, Resolver? r = null)
    {
        var result = new ExprParser().Parse(text);
        Assert.True(result.success, "parse of " + text);
        return result.expression!.GetValue(r ?? new Resolver());
    }

    [Fact]
    public void Lexer_gives_the_tokens_and_their_texts()
    {
        var tokens = ExprParser.Lexer("$CUR_HOUR == 20");
        Assert.Equal(new[] { ExprTokenType.VARIABLE, ExprTokenType.EQ, ExprTokenType.INT }, tokens.Select(t => t.type));
        Assert.Equal("CUR_HOUR", tokens[0].identifier);
        Assert.Equal(20, tokens[2].value);
        // The "$" is dropped from identifier but put back by ToString.
        Assert.Equal("$CUR_HOUR == 20", string.Join(" ", tokens.Select(t => t.ToString())));

        // Spaces end no word: the name still stands directly before its "(".
        var fn = ExprParser.Lexer("IS_HOLIDAY ()");
        Assert.Equal(ExprTokenType.FNAME, fn[0].type);
        Assert.Equal("IS_HOLIDAY", fn[0].identifier);

        var all = ExprParser.Lexer("( ) && || == + - , ! != >= > < <= word");
        // A plain word has no text of its own in ToString and gives null, so its type is checked
        // separately below.
        Assert.Equal(new[] { "(", ")", "&&", "||", "==", "+", "-", ",", "!", "!=", ">=", ">", "<", "<=", null },
            all.Select(t => t.ToString()));
        Assert.Equal(ExprTokenType.STR, all[^1].type);
        // "!" "<" ">" alone: the next character is read again normally.
        Assert.Equal(new[] { ExprTokenType.NOT, ExprTokenType.LPARAM, ExprTokenType.LT, ExprTokenType.INT },
            ExprParser.Lexer("!(<1").Select(t => t.type));
    }

    [Fact]
    public void Trees_have_the_grammar_shape()
    {
        var r = new ExprParser().Parse("1==1");
        Assert.True(r.success);
        // An Expr wraps the tree, and operands have wrappers of their own, so the tests unwrap
        // level by level.
        var bin = Assert.IsType<BinaryExpr>(Assert.IsType<Expr>(r.expression).InnerExpr);
        Assert.Equal(BinaryOp.Equal, bin.op);
        Assert.IsType<IntExpr>(bin.exprLeft!.innerexpr);
        Assert.Equal(true, r.expression!.GetValue(new Resolver()));

        // A word before "(" only when it stands directly before it.
        var p = new ExprParser().Parse("(abc == $X)");
        Assert.True(p.success);
        // Brackets add a ParamExpr whose inner part is again a whole expression.
        var inner = Assert.IsType<BinaryExpr>(Assert.IsType<ParamExpr>(((Expr)p.expression!).InnerExpr).inner!.InnerExpr);
        Assert.Equal("abc", Assert.IsType<StrExpr>(inner.exprLeft!.innerexpr).varName);

        // "!" applies to the whole general expression after it.
        var inv = new ExprParser().Parse("!$A == 1");
        // The text reads as !($A == 1) and not as (!$A) == 1.
        Assert.IsType<InvExpr>(((Expr)inv.expression!).InnerExpr);
    }

    [Fact]
    public void Evaluation_follows_the_value_rules()
    {
        var r = new Resolver();
        r.Vars["CUR_DATE"] = "2021-10-01";
        r.Vars["A"] = 2;
        r.Fns["IS_HOLIDAY"] = _ => true;
        r.Fns["IS_WEEKEND"] = _ => false;
        // Pads its numbers, so DATE(2021,10,1) gives "2021-10-01" and equals the text in CUR_DATE.
        r.Fns["DATE"] = a => string.Format("{0:D4}-{1:D2}-{2:D2}", a[0], a[1], a[2]);

        Assert.Equal(6, Eval("(1 + 2) + 3", r));
        Assert.Equal(-1, Eval("1 - 2", r));
        Assert.Equal(true, Eval("!IS_WEEKEND()", r));
        // True counts as 1 in arithmetic, so this is 1 + 1.
        Assert.Equal(2, Eval("IS_HOLIDAY() + 1", r));
        Assert.Equal(true, Eval("$CUR_DATE == DATE(2021,10,1)", r));
        Assert.Equal(false, Eval("$CUR_DATE != DATE(2021,10,1)", r));
        // With A = 2: (true || false) || (2 == 5) is true, and 2 >= 2 is true.
        Assert.Equal(true, Eval("((IS_HOLIDAY()  || IS_WEEKEND()) || ($A == 5)) && ($A >= 2)", r));
        Assert.Equal(true, Eval("($A < 3) && ($A <= 2)", r));
        Assert.Equal(false, Eval("($A > 2) || (0 && 1)", r));
        // "!" on a number answers with a number, on a boolean with a boolean.
        Assert.Equal(0, Eval("!1", r));
        Assert.Equal(1, Eval("!0", r));
        Assert.Equal(true, Eval("abc == abc", r));
        Assert.Equal(false, Eval("abc == 1", r));
        // Null on the right compares as unequal; null on the left is an evaluation error, tested
        // further down.
        Assert.Equal(false, Eval("abc == $MISSING", r));

        // Both operands always run, left first, also for && and ||.
        Eval("IS_HOLIDAY() || IS_WEEKEND()", r);
        // Calls still holds those of the lines above, hence only the last two are compared.
        // IS_WEEKEND runs although the left side is already true.
        Assert.Equal(new[] { "IS_HOLIDAY/0", "IS_WEEKEND/0" }, r.Calls.TakeLast(2));
        // The new resolver has no functions, so the call is recorded and its result is null.
        Eval("DATE()", r = new Resolver());
        Assert.Equal("DATE/0", r.Calls.Single());
    }

    /// <summary>
    /// Besides bad characters and a too large number, these are texts that end too early and texts
    /// nested too deeply. Both end in the same catchable error, even at 5000 brackets, instead of
    /// exhausting the real stack.
    /// </summary>
    public static TheoryData<string, string> BadTexts => new()
    {
        { "a = 1", "invalid single char '='" },
        { "1 & 2", "invalid single char '&'" },
        { "1 | 2", "invalid single char '|'" },
        { "99999999999 == 1", "number too large" },
        { "$A ==", "Read Expression error: StackOverFlow error" },
        { "(1 == 1", "Read Expression error: StackOverFlow error" },
        { ")", "Read Expression error: StackOverFlow error" },
        { "== 1", "Read Expression error: StackOverFlow error" },
        { "F(", "Read Expression error: function F has nothing after its '('" },
        { new string('(', 5000) + "1" + new string(')', 5000), "Read Expression error: StackOverFlow error" },
        { new string('!', 5000) + "1", "Read Expression error: StackOverFlow error" },
        { string.Concat(Enumerable.Repeat("(1 + ", 300)) + "1" + new string(')', 300), "Read Expression error: StackOverFlow error" },
    };

    [Theory]
    [MemberData(nameof(BadTexts))]
    public void Malformed_texts_give_a_clear_error(string text, string message)
    {
        var parser = new ExprParser();
        var e = Assert.ThrowsAny<Exception>(() => parser.Parse(text));
        // Only the start of the message is compared, so further detail may follow it.
        Assert.StartsWith(message, e.Message);
        // The parser is whole afterwards: the next text parses.
        Assert.True(parser.Parse("$CUR_HOUR == 20").success);
    }

    /// <summary>
    /// An expression takes one operator: in "1 + 2 + 3" the parser reads 1 + 2 and leaves "+ 3"
    /// over. Longer sums need brackets.
    /// </summary>
    [Theory]
    [InlineData("")]
    [InlineData(" \t\r\n")]
    [InlineData("1 + 2 + 3")]
    [InlineData("1 2")]
    [InlineData("1 == 1 )")]
    public void Empty_text_and_left_over_tokens_fail_without_an_error(string text)
    {
        using var log = new LogCapture();
        var r = new ExprParser().Parse(text);
        Assert.False(r.success);
        // Blank text has no tokens to leave over, so the log line must appear just for the other
        // texts.
        Assert.Equal(text.Trim().Length > 0, log.Lines.Contains("token not consumed"));
    }

    /// <summary>
    /// "!" takes booleans, 0 and 1, so 2, a word and null fail. The word true is no boolean here,
    /// and NOPE() gives null because the resolver does not know it.
    /// </summary>
    [Theory]
    [InlineData("!2", "invalid invert expression")]
    [InlineData("!abc", "invalid invert expression")]
    [InlineData("!$MISSING", "invalid invert expression")]
    [InlineData("true + 1", "BinaryOp can not be evaluated")]
    [InlineData("abc && 1", "BinaryOp can not be evaluated")]
    [InlineData("$MISSING == 1", "BinaryOp can not be evaluated")]
    [InlineData("NOPE() > 1", "BinaryOp can not be evaluated")]
    public void Evaluation_errors_reach_the_caller(string text, string message)
    {
        var e = Assert.ThrowsAny<Exception>(() => Eval(text));
        // The message also rules out Eval's own parse assertion, which ThrowsAny would accept.
        Assert.StartsWith(message, e.Message);
    }
}
