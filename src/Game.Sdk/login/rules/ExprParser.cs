/*
 * Turns rule text into a tree of ExprBase nodes. Parse lets Lexer cut the text into tokens, puts
 * them into a TokenReader, resets the attempt counter and starts at ReadGeneral. The Read methods
 * call each other recursively, each inside Attempt, which restores the token position when an
 * alternative fails. They share reader and BinaryExprRunCount, so they work only after Parse has
 * set these up. Lexer is static, keeps no state and can be called alone.
 */
using System.Text;
using JOV.Core;

namespace JOV;

/// <summary>
/// Lexer and backtracking recursive-descent parser of the rule language. A binary expression is
/// exactly operand, operator, operand (no precedence, no chaining); every alternative that fails
/// gives back the tokens it read. The number of binary-expression attempts of one parse is bounded,
/// which ends the left recursion of a missing operand and any runaway backtracking.
/// One parser serves one parse at a time.
/// </summary>
public class ExprParser
{
    /// <summary>
    /// Also limits nesting, since ReadGeneral reads a parenthesis once as a binary operand and
    /// again by itself. Each pair doubles the attempts and adds one: five pairs around a number
    /// take 63, six would take 127 and throw.
    /// </summary>
    public const int BinaryExprRunCountMax = 100;

    public TokenReader? reader;
    public int BinaryExprRunCount;

    /// <summary>Reads a token list with saved positions to return to.</summary>
    public class TokenReader
    {
        public readonly List<ExprToken> m_tokenList;
        public int m_ptr;
        /// <summary>
        /// A stack, because attempts nest: each inner alternative saves its own start.
        /// </summary>
        public readonly Stack<int> m_ptrStack = new();

        public TokenReader(List<ExprToken> tokens) => m_tokenList = tokens;

        public ExprToken? Peek() => m_ptr >= 0 && m_ptr < m_tokenList.Count ? m_tokenList[m_ptr] : null;

        public ExprToken? Peek(ExprTokenType type)
        {
            var t = Peek();
            return t != null && t.type == type ? t : null;
        }

        /// <summary>
        /// At the end of the list it returns null and leaves the position alone.
        /// </summary>
        public ExprToken? Read()
        {
            var t = Peek();
            if (t != null) m_ptr++;
            return t;
        }

        public ExprToken? Read(ExprTokenType type)
        {
            var t = Peek(type);
            if (t != null) m_ptr++;
            return t;
        }

        /// <summary>
        /// Moves without a bounds check; Peek answers null for a position outside the list.
        /// </summary>
        public void PtrForward() => m_ptr++;
        public void PtrBack() => m_ptr--;
        /// <summary>
        /// Each push needs exactly one PtrPop (go back) or PtrConsume (keep the position, drop the
        /// saved one), otherwise outer attempts return to the wrong place.
        /// </summary>
        public void PtrPush() => m_ptrStack.Push(m_ptr);
        public void PtrPop() => m_ptr = m_ptrStack.Pop();
        public void PtrConsume() => m_ptrStack.Pop();
    }

    /// <summary>Throws a plain error with the message.</summary>
    public static void Throw(string msg) => throw new InvalidOperationException(msg);

    // ---- lexer ----

    /// <summary>The tokens of a text; a lone "&amp;", "|" or "=" and a number beyond 32 bits are errors.</summary>
    public static List<ExprToken> Lexer(string? text)
    {
        var tokens = new List<ExprToken>();
        if (string.IsNullOrEmpty(text)) return tokens;
        var word = new StringBuilder();
        bool collecting = false, beforeParen = false;
        var pending = ExprTokenType.None;

        // Emits the word collected so far and resets the word state; does nothing when no word is
        // open. A "$" makes it a VARIABLE even before "(", otherwise beforeParen decides between
        // FNAME and STR.
        void EndWord()
        {
            if (!collecting) return;
            var name = word.ToString();
            if (pending == ExprTokenType.VARIABLE) tokens.Add(new ExprToken(ExprTokenType.VARIABLE, 0, name));
            else tokens.Add(new ExprToken(beforeParen ? ExprTokenType.FNAME : ExprTokenType.STR, 0, name));
            word.Clear();
            collecting = false;
            beforeParen = false;
            pending = ExprTokenType.None;
        }

        for (int i = 0; i < text.Length; i++)
        {
            char ch = text[i];
            // At the end of the text this is '\0', so a final "&", "|" or "=" fails the pair check
            // and throws.
            char next = i + 1 < text.Length ? text[i + 1] : '\0';
            switch (ch)
            {
                // Blanks are dropped without ending a word, so "a b" gives the single STR "ab",
                // while "1 2" gives two INT tokens because the digit loop stops at the blank.
                case ' ' or '\t' or '\r' or '\n':
                    break;
                case '$':
                    pending = ExprTokenType.VARIABLE;
                    collecting = true;
                    break;
                case >= '0' and <= '9':
                    {
                        // A digit always starts a number; a name being collected ends before it.
                        EndWord();
                        long value = 0;
                        int start = i;
                        while (i < text.Length && text[i] is >= '0' and <= '9')
                        {
                            value = value * 10 + (text[i] - '0');
                            // Checked after each digit, so the long cannot overflow: 2147483647
                            // passes, 2147483648 throws. A sign is not part of the number; "-5"
                            // becomes MINUS and INT 5.
                            if (value > int.MaxValue) Throw("number too large: " + text.Substring(start, Math.Min(20, text.Length - start)));
                            i++;
                        }
                        // The digit loop stops on the first character after the number; stepping
                        // back lets the outer i++ land on it, so the "+" of "1+2" is not skipped.
                        i--;
                        tokens.Add(new ExprToken(ExprTokenType.INT, (int)value));
                        break;
                    }
                case '(':
                    // Must be set before EndWord reads it, and only while a word is open. Set
                    // without one, as in "(a)", it would survive EndWord's early return and turn
                    // "a" into an FNAME.
                    if (collecting) beforeParen = true;
                    EndWord();
                    tokens.Add(ExprTokenType.LPARAM);
                    break;
                case ')': EndWord(); tokens.Add(ExprTokenType.RPARAM); break;
                case '+': EndWord(); tokens.Add(ExprTokenType.PLUS); break;
                case '-': EndWord(); tokens.Add(ExprTokenType.MINUS); break;
                case ',': EndWord(); tokens.Add(ExprTokenType.SEP); break;
                case '&':
                    EndWord();
                    if (next != '&') Throw("invalid single char '&'");
                    tokens.Add(ExprTokenType.AND);
                    // Skips the second character of the pair; the other two-character operators do
                    // the same.
                    i++;
                    break;
                case '|':
                    EndWord();
                    if (next != '|') Throw("invalid single char '|'");
                    tokens.Add(ExprTokenType.OR);
                    i++;
                    break;
                case '=':
                    EndWord();
                    if (next != '=') Throw("invalid single char '='");
                    tokens.Add(ExprTokenType.EQ);
                    i++;
                    break;
                case '!':
                    EndWord();
                    if (next == '=') { tokens.Add(ExprTokenType.NOTEQ); i++; }
                    else tokens.Add(ExprTokenType.NOT);
                    break;
                case '<':
                    EndWord();
                    if (next == '=') { tokens.Add(ExprTokenType.LE); i++; }
                    else tokens.Add(ExprTokenType.LT);
                    break;
                case '>':
                    EndWord();
                    if (next == '=') { tokens.Add(ExprTokenType.GE); i++; }
                    else tokens.Add(ExprTokenType.GR);
                    break;
                // Any character without its own case joins the word, including dots and quotes.
                default:
                    word.Append(ch);
                    collecting = true;
                    break;
            }
        }
        // Emits a word that runs to the end of the text.
        EndWord();
        return tokens;
    }

    // ---- parser ----

    /// <summary>
    /// Parses a text. Lexer errors pass unchanged; errors of the parse itself are rethrown with
    /// "Read Expression error: " in front. Empty text and left-over tokens give success false.
    /// </summary>
    public ParseResult Parse(string? text)
    {
        var tokens = Lexer(text);
        if (tokens.Count == 0) return new ParseResult { success = false, expression = null, tokenList = tokens };
        try
        {
            // A fresh reader also drops saved positions left behind by an earlier parse that
            // threw.
            reader = new TokenReader(tokens);
            BinaryExprRunCount = 0;
            var expression = ReadGeneral();
            bool success = expression != null;
            // As expressions do not chain, "1 + 2 + 3" reads 1 + 2 and leaves "+ 3": the tree is
            // returned, but success is false. "1 + (2 + 3)" is consumed whole.
            if (reader.Peek() != null)
            {
                SdkEngine.LogError("token not consumed");
                success = false;
            }
            return new ParseResult { expression = expression, tokenList = tokens, success = success };
        }
        catch (Exception e)
        {
            throw new InvalidOperationException("Read Expression error: " + e.Message, e);
        }
    }

    TokenReader R => reader!;

    /// <summary>Runs one alternative: on failure the reader returns to where it started.</summary>
    T? Attempt<T>(Func<T?> read) where T : class
    {
        // If read throws, neither PtrPop nor PtrConsume runs; the exception ends the whole parse,
        // so the stack is not used again.
        R.PtrPush();
        var node = read();
        if (node != null) R.PtrConsume();
        else R.PtrPop();
        return node;
    }

    Expr? ReadGeneral() => Attempt(() =>
    {
        // Binary comes first because ReadNumber would accept the "1" of "1 + 2" and leave the rest
        // unread. When no operator follows, the operand is read again by the later alternatives.
        ExprBase? inner = ReadBinary() ?? ReadParam() ?? ReadFunction() ?? ReadInv() ?? ReadNumber() ?? ReadVariable() ?? (ExprBase?)ReadWord();
        return inner == null ? null : new Expr { InnerExpr = inner };
    });

    TermExpr? ReadTerm() => Attempt(() =>
    {
        // Binary comes last, since it starts with ReadTerm at the same position and would recurse
        // without consuming a token. With a missing operand, as in "1 +", that is what happens
        // until the attempt limit throws.
        ExprBase? inner = ReadParam() ?? ReadFunction() ?? ReadInv() ?? ReadNumber() ?? ReadVariable() ?? ReadWord() ?? (ExprBase?)ReadBinary();
        return inner == null ? null : new TermExpr { innerexpr = inner };
    });

    /// <summary>
    /// None tells ReadBinary that the token is no binary operator, as for ")", "," or "!".
    /// </summary>
    static BinaryOp OpOf(ExprTokenType t) => t switch
    {
        ExprTokenType.AND => BinaryOp.And,
        ExprTokenType.OR => BinaryOp.Or,
        ExprTokenType.EQ => BinaryOp.Equal,
        ExprTokenType.PLUS => BinaryOp.Plus,
        ExprTokenType.MINUS => BinaryOp.Minus,
        ExprTokenType.NOTEQ => BinaryOp.NotEq,
        ExprTokenType.GE => BinaryOp.GreatEqual,
        ExprTokenType.GR => BinaryOp.GreatThan,
        ExprTokenType.LT => BinaryOp.LessThan,
        ExprTokenType.LE => BinaryOp.LessEqual,
        _ => BinaryOp.None,
    };

    BinaryExpr? ReadBinary() => Attempt(() =>
    {
        // Failed attempts are not given back, so the count covers the whole parse rather than the
        // current depth.
        if (++BinaryExprRunCount > BinaryExprRunCountMax) Throw("StackOverFlow error");
        var left = ReadTerm();
        if (left == null) return null;
        var opToken = R.Peek();
        var op = opToken == null ? BinaryOp.None : OpOf(opToken.type);
        if (op == BinaryOp.None) return null;
        R.PtrForward();
        var right = ReadTerm();
        if (right == null) return null;
        return new BinaryExpr { op = op, exprLeft = left, exprRight = right };
    });

    /// <summary>
    /// The content is a general expression, so parentheses are how a binary expression becomes an
    /// operand of another.
    /// </summary>
    ParamExpr? ReadParam() => Attempt(() =>
    {
        if (R.Read(ExprTokenType.LPARAM) == null) return null;
        var inner = ReadGeneral();
        if (inner == null || R.Read(ExprTokenType.RPARAM) == null) return null;
        return new ParamExpr { inner = inner };
    });

    FunctionExpr? ReadFunction() => Attempt(() =>
    {
        var name = R.Read(ExprTokenType.FNAME);
        if (name == null || R.Read(ExprTokenType.LPARAM) == null) return null;
        // A text ending right after "f(" throws here instead of failing as an alternative.
        if (R.Peek() == null) Throw("function " + name.identifier + " has nothing after its '('");
        ArgListExpr? args;
        // "f()" gets an ArgListExpr without arg, which evaluates to an empty list, so args is not
        // null on a parsed call.
        if (R.Read(ExprTokenType.RPARAM) != null) args = new ArgListExpr();
        else
        {
            args = ReadArguments();
            if (args == null || R.Read(ExprTokenType.RPARAM) == null) return null;
        }
        return new FunctionExpr { function = name.identifier ?? "", args = args };
    });

    /// <summary>
    /// Builds the chain from the right: "a, b" becomes a node for a whose extra is the node for b.
    /// A comma demands another argument.
    /// </summary>
    ArgListExpr? ReadArguments() => Attempt(() =>
    {
        var arg = ReadGeneral();
        if (arg == null) return null;
        ArgListExpr? extra = null;
        if (R.Read(ExprTokenType.SEP) != null)
        {
            extra = ReadArguments();
            if (extra == null) return null;
        }
        return new ArgListExpr { arg = arg, extra = extra };
    });

    InvExpr? ReadInv() => Attempt(() =>
    {
        if (R.Read(ExprTokenType.NOT) == null) return null;
        // The negation takes a whole general expression, not one operand: "!a == b" is read as !(a
        // == b).
        var inner = ReadGeneral();
        return inner == null ? null : new InvExpr { innerExpr = inner };
    });

    IntExpr? ReadNumber() => Attempt(() => R.Read(ExprTokenType.INT) is { } t ? new IntExpr { value = t.value } : null);

    VarExpr? ReadVariable() => Attempt(() => R.Read(ExprTokenType.VARIABLE) is { } t ? new VarExpr { varName = t.identifier ?? "" } : null);

    /// <summary>
    /// Takes only STR tokens; a word before "(" was lexed as FNAME and is left to ReadFunction.
    /// </summary>
    StrExpr? ReadWord() => Attempt(() => R.Read(ExprTokenType.STR) is { } t ? new StrExpr { varName = t.identifier ?? "" } : null);
}
