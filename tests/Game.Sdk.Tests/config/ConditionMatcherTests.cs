/*
 * Exercises the matcher through RuntimeConfig's query methods with small documents built as JSON
 * text. Item, C and V assemble the candidates, Env builds the environment, and the table in Cases
 * feeds one theory, while separate facts cover logging, custom functions, the clock, typed results
 * and the encode/decode round trip. The clock delegate and the verbose-log switch are static, so
 * the constructor sets them and Dispose puts them back, which also explains the shared collection.
 */
using Game.Sdk.Tests.foundation;
using JOV;
using JOV.Service;

namespace Game.Sdk.Tests.config;

/// <summary>The condition matcher: which candidate a document's item yields for an environment.</summary>
[Collection("SdkStatics")]
public sealed class ConditionMatcherTests : IDisposable
{
    /// <summary>
    /// Made current by the constructor and disposed last, after the log capture has been released.
    /// </summary>
    readonly SdkTestWorld _world = new();
    /// <summary>
    /// Collects log lines from construction on; tests read Lines to prove that a swallowed failure
    /// was still reported.
    /// </summary>
    readonly LogCapture _log = new();

    /// <summary>
    /// Clearing the clock delegate stops an earlier test's clock from deciding time conditions
    /// here, and verbose logging is switched on before any test asserts log lines.
    /// </summary>
    public ConditionMatcherTests()
    {
        _world.World.MakeCurrent();
        RuntimeConfigParams.TimeStampNowDelegate = null;
        JOVApp.LOG_VERB = true;
    }

    /// <summary>
    /// Resets the statics before the capture and the world go away, so the next class in the
    /// collection does not inherit them.
    /// </summary>
    public void Dispose()
    {
        JOVApp.LOG_VERB = false;
        RuntimeConfigParams.TimeStampNowDelegate = null;
        _log.Dispose();
        _world.Dispose();
    }

    /// <summary>
    /// Wraps a JSON array as the item's "values" and decodes it with JsonHelper, so operands reach
    /// the matcher with the kinds decoding gives them: 5 and 5.0 stay different, which several
    /// cases depend on.
    /// </summary>
    static ConfigItem Item(string valuesJson) =>
        JsonHelper.jsonDecode<ConfigItem>("{\"values\":" + valuesJson + "}")!;

    /// <summary>
    /// The operand is pasted in as raw JSON, so text must bring its own quotes: C("=", "level",
    /// "5.0") gives a number operand, while "\"5.0\"" would give text.
    /// </summary>
    static string C(string op, string type, string operand) => "{\"op\":\"" + op + "\",\"type\":\"" + type + "\",\"value\":" + operand + "}";

    /// <summary>
    /// The value is raw JSON too. Without conditions the key is left out altogether, which is a
    /// different input from an empty array.
    /// </summary>
    static string V(string value, params string[] conditions) =>
        "{\"value\":" + value + (conditions.Length == 0 ? "" : ",\"conditions\":[" + string.Join(",", conditions) + "]") + "}";

    /// <summary>
    /// A null version leaves the parameter absent rather than setting it to null. The version is
    /// registered with its own evaluator, which is why it compares by parts; extras are set without
    /// one, and an extra may hold null to test a parameter that is present but has no value.
    /// </summary>
    static RuntimeConfigParams Env(string? version, params (string name, object? value)[] extra)
    {
        var p = new RuntimeConfigParams();
        if (version != null) p.setParam(RuntimeConfigParamType.version, version, RuntimeConfigParams.InternalEvaluator_Version);
        foreach (var (n, v) in extra) p.setParam(n, v);
        return p;
    }

    /// <summary>
    /// Each row is independent, and "default" is the fallback passed to the query, so it means that
    /// no candidate matched. Versions compare part by part: 1.10 is at least 1.2 because 10 exceeds
    /// 2, yet 1.2 and 1.2.0 are not equal. A number operand 1.10 has already become 1.1 when it is
    /// decoded, so it equals app version 1.1, while the text "1.10" does not. The row for empty
    /// conditions patches the closing brace, since V would omit the key.
    /// </summary>
    public static TheoryData<string, string, RuntimeConfigParams, string?> Cases => new()
    {
        // name, candidates, environment, chosen value ("default" when none)
        { "no conditions wins whatever follows", "[" + V("\"a\"") + "," + V("\"b\"", C("=", "country", "\"CN\"")) + "]", Env(null, ("country", "CN")), "a" },
        { "empty conditions are chosen", "[" + V("\"a\"", Array.Empty<string>()).Replace("}", ",\"conditions\":[]}") + "]", Env(null), "a" },
        { "first whose conditions all hold", "[" + V("\"cn\"", C("=", "country", "\"CN\""), C("=", "env", "\"prod\"")) + "," + V("\"tw\"", C("=", "country", "\"TW\"")) + "," + V("\"other\"") + "]", Env(null, ("country", "TW"), ("env", "prod")), "tw" },
        { "country compared exactly", "[" + V("\"cn\"", C("=", "country", "\"CN\"")) + "]", Env(null, ("country", "cn")), "default" },
        { "missing parameter skips the candidate", "[" + V("\"x\"", C("=", "region", "\"eu\"")) + "," + V("\"y\"") + "]", Env(null), "y" },
        { "version >= 1.2 holds for 1.2.0", "[" + V("\"new\"", C(">=", "version", "\"1.2\"")) + "]", Env("1.2.0"), "new" },
        { "version >= 1.2 holds for 1.10", "[" + V("\"new\"", C(">=", "version", "\"1.2\"")) + "]", Env("1.10"), "new" },
        { "version = 1.2 does not hold for 1.2.0", "[" + V("\"eq\"", C("=", "version", "\"1.2\"")) + "]", Env("1.2.0"), "default" },
        { "version < 2.0.0.1 with four parts", "[" + V("\"old\"", C("<", "version", "\"2.0.0.1\"")) + "]", Env("2.0.0"), "old" },
        { "single-number app version fails", "[" + V("\"v\"", C(">=", "version", "\"1.0\"")) + "]", Env("3"), "default" },
        { "number operand 1.10 reads as 1.1", "[" + V("\"v\"", C("=", "version", "1.10")) + "]", Env("1.1"), "v" },
        { "text operand 1.10 stays 1.10", "[" + V("\"v\"", C("=", "version", "\"1.10\"")) + "]", Env("1.1"), "default" },
        { "integer operand is no version", "[" + V("\"v\"", C(">=", "version", "2")) + "]", Env("3.0"), "default" },
        { "version with a letter fails", "[" + V("\"v\"", C(">=", "version", "\"1.a\"")) + "]", Env("3.0"), "default" },
        { "integer 5 does not equal 5.0", "[" + V("\"eq\"", C("=", "level", "5.0")) + "]", Env(null, ("level", 5L)), "default" },
        { "integer 5 <= 5.0", "[" + V("\"le\"", C("<=", "level", "5.0")) + "]", Env(null, ("level", 5L)), "le" },
        { "integer equals integer", "[" + V("\"eq\"", C("=", "level", "5")) + "]", Env(null, ("level", 5L)), "eq" },
        { "text parameter compared as a number", "[" + V("\"gt\"", C(">", "level", "4")) + "]", Env(null, ("level", "4.5")), "gt" },
        { "boolean compares as 1", "[" + V("\"ge\"", C(">=", "flag", "1")) + "]", Env(null, ("flag", true)), "ge" },
        { "non-numeric text fails an order operator", "[" + V("\"gt\"", C(">", "level", "4")) + "]", Env(null, ("level", "high")), "default" },
        { "!= with a null operand holds", "[" + V("\"ne\"", C("!=", "country", "null")) + "]", Env(null, ("country", "CN")), "ne" },
        { "= with a null operand fails", "[" + V("\"eq\"", C("=", "country", "null")) + "]", Env(null, ("country", "CN")), "default" },
        { "< with a null operand fails", "[" + V("\"lt\"", C("<", "level", "null")) + "]", Env(null, ("level", 1L)), "default" },
        { "null parameter value fails", "[" + V("\"x\"", C("!=", "country", "\"CN\"")) + "]", Env(null, ("country", null)), "default" },
        { "crontab compared like text", "[" + V("\"c\"", C("=", "crontab", "\"0 * * * *\"")) + "]", Env(null, ("crontab", "0 * * * *")), "c" },
        { "crontab absent fails", "[" + V("\"c\"", C("=", "crontab", "\"0 * * * *\"")) + "]", Env(null), "default" },
        { "unknown operator fails", "[" + V("\"x\"", C("~", "level", "1")) + "]", Env(null, ("level", 1L)), "default" },
        { "structured values never equal", "[" + V("\"x\"", C("=", "tags", "[1]")) + "]", Env(null, ("tags", new System.Text.Json.Nodes.JsonArray(1))), "default" },
        { "priority plays no part", "[{\"value\":\"low\",\"priority\":1},{\"value\":\"high\",\"priority\":99}]", Env(null), "low" },
    };

    /// <summary>
    /// Runs once for each row of Cases; candidates are tried in document order and the first match
    /// ends the search.
    /// </summary>
    [Theory]
    [MemberData(nameof(Cases))]
    public void The_first_candidate_whose_conditions_all_hold_is_chosen(string name, string values, RuntimeConfigParams env, string? expected)
    {
        // The name sits in both tuples only so that a failed assertion shows which row broke.
        Assert.Equal((name, expected), (name, RuntimeConfig.queryValueString(Item(values), env, "default")));
    }

    /// <summary>
    /// Bad data costs the candidate and leaves a log line, whereas a null evaluator is a caller's
    /// mistake and does throw.
    /// </summary>
    [Fact]
    public void Failures_inside_evaluation_are_logged_and_never_raised()
    {
        // The operand is a valid version; it is the app version "3", having a single part, that
        // cannot be compared.
        var item = Item("[" + V("\"v\"", C(">=", "version", "\"1.0\"")) + "]");
        Assert.Equal("default", RuntimeConfig.queryValueString(item, Env("3"), "default"));
        Assert.Contains(_log.Lines, l => l.Contains("version compare failed", StringComparison.Ordinal));
        var missing = Item("[" + V("\"x\"", C("=", "country", "\"CN\"")) + "]");
        // The parameter exists but holds null, and the matcher logs it as missing just as if it
        // had not been set.
        Assert.Equal("default", RuntimeConfig.queryValueString(missing, Env(null, ("country", null)), "default"));
        Assert.Contains("param missing: country", _log.Lines);
        // The cast selects the overload taking an evaluator; a bare null could also fit an
        // environment.
        var e = Assert.Throws<ArgumentNullException>(() => RuntimeConfig.queryValueRaw(item, (RuntimeConfig.ConfigExprEvaluator)null!));
        Assert.StartsWith("validationFunc should not be null", e.Message);
    }

    /// <summary>
    /// The custom function is a fallback: it is asked about a parameter only when the environment
    /// does not hold it.
    /// </summary>
    [Fact]
    public void A_custom_function_decides_parameters_the_environment_lacks()
    {
        var item = Item("[" + V("\"vip\"", C("=", "tier", "\"gold\"")) + "," + V("\"plain\"") + "]");
        var seen = new List<string?>();
        // Returning true makes "vip" win at once. The recorded list proves the function was asked
        // a single time, for "tier".
        Assert.Equal("vip", RuntimeConfig.queryValueString(item, Env(null), "default", c => { seen.Add(c.type); return true; }));
        Assert.Equal(new[] { "tier" }, seen);
        // With the condition refused, the search moves on to "plain", which has no conditions.
        Assert.Equal("plain", RuntimeConfig.queryValueString(item, Env(null), "default", _ => false));
        // A parameter the environment holds is not handed to the custom function.
        Assert.Equal("plain", RuntimeConfig.queryValueString(item, Env(null, ("tier", "silver")), "default", _ => true));
        // A null environment leaves everything to the custom function.
        Assert.Equal("vip", RuntimeConfig.queryValueString(item, (RuntimeConfigParams?)null, "default", _ => true));
    }

    /// <summary>
    /// The environment is created once and queried twice, so the second result can change only if
    /// the query itself refreshes the time.
    /// </summary>
    [Fact]
    public void Time_conditions_follow_the_clock_attached_at_each_query()
    {
        long now = 1_800_000_000;
        // The lambda captures the variable, not its value, so the later increment moves the clock.
        RuntimeConfigParams.TimeStampNowDelegate = () => now;
        // The operand is one second ahead: at 1800000000 the test >= 1800000001 fails, and after
        // one increment it holds.
        var item = Item("[" + V("\"open\"", C(">=", "time", (now + 1).ToString(System.Globalization.CultureInfo.InvariantCulture))) + "]");
        var env = RuntimeConfigParams.create();
        Assert.Equal("closed", RuntimeConfig.queryValueString(item, env, "closed"));
        Assert.Equal(now, env.getParam(RuntimeConfigParamType.time));
        now++;
        Assert.Equal("open", RuntimeConfig.queryValueString(item, env, "closed"));
        RuntimeConfigParams.TimeStampNowDelegate = null;
        // With no delegate attached, the time comes from the system's UTC clock in Unix seconds;
        // the range leaves room for a slow run.
        env.AttatchTime();
        Assert.InRange((long)env.getParam("time")!, DateTimeOffset.UtcNow.ToUnixTimeSeconds() - 5, DateTimeOffset.UtcNow.ToUnixTimeSeconds() + 1);
    }

    /// <summary>
    /// Target type for structured values; the lower-case property names equal the JSON keys used
    /// below.
    /// </summary>
    public sealed class Rule
    {
        public string? name { get; set; }
        public int minutes { get; set; }
    }

    /// <summary>
    /// Conversions are narrow: numeric text becomes a number, but text never becomes a boolean here
    /// and a number never becomes text. Anything else yields the caller's default.
    /// </summary>
    [Fact]
    public void Typed_queries_fall_back_to_their_defaults()
    {
        var env = Env(null);
        Assert.Null(RuntimeConfig.queryValue(new ConfigItem(), env, "d"));
        Assert.Equal("d", RuntimeConfig.queryValue(null, env, "d"));
        Assert.True(RuntimeConfig.queryValueBool(new ConfigItem(), env, true));
        Assert.Equal(12, RuntimeConfig.queryValueInt(Item("[" + V("\"12\"") + "]"), env, -1));
        Assert.Equal(7, RuntimeConfig.queryValueInt(Item("[" + V("7") + "]"), env, -1));
        // Fractional text, a boolean, an object and null each fail to become an int, giving -1
        // rather than a truncated 1 or a 0.
        foreach (var bad in new[] { "\"1.5\"", "true", "{\"a\":1}", "null" })
            Assert.Equal(-1, RuntimeConfig.queryValueInt(Item("[" + V(bad) + "]"), env, -1));
        Assert.Contains("[JOV]can not convert 1.5 to int", _log.Lines);
        Assert.Equal(2.5f, RuntimeConfig.queryValueFloat(Item("[" + V("\"2.5\"") + "]"), env, -1f));
        Assert.Equal(-1f, RuntimeConfig.queryValueFloat(Item("[" + V("\"x\"") + "]"), env, -1f));
        // The text "true" is not taken as a boolean; only the JSON literal on the next check is.
        Assert.False(RuntimeConfig.queryValueBool(Item("[" + V("\"true\"") + "]"), env, false));
        Assert.True(RuntimeConfig.queryValueBool(Item("[" + V("true") + "]"), env, false));
        Assert.Equal("d", RuntimeConfig.queryValueString(Item("[" + V("3") + "]"), env, "d"));
        Assert.Equal("d", RuntimeConfig.queryValueString(Item("[" + V("null") + "]"), env, "d"));

        var rules = RuntimeConfig.queryValueObject<List<Rule>>(Item("[" + V("[{\"name\":\"night\",\"minutes\":90}]") + "]"), env, null, null);
        Assert.Equal(("night", 90), (rules!.Single().name, rules![0].minutes));
        // An object where a list is wanted converts to null, and the log names both the source and
        // the target type.
        Assert.Null(RuntimeConfig.queryValueObject<List<Rule>>(Item("[" + V("{\"name\":1}") + "]"), env, null, null));
        Assert.Contains(_log.Lines, l => l.StartsWith("[structured value not converted] JsonObject -> List`1", StringComparison.Ordinal));
        Assert.Equal(5L, RuntimeConfig.queryValueObject<long>(Item("[" + V("5") + "]"), env, 0));
        Assert.Equal(3.0, RuntimeConfig.queryValueObject<double>(Item("[" + V("\"3\"") + "]"), env, 0));
        // The typed result is null but the out parameter still hands over the raw value, so a
        // caller can tell an unconvertible value from an absent one.
        Assert.Null(RuntimeConfig.queryValueObject<Rule>(Item("[" + V("\"text\"") + "]"), env, null, out var raw));
        Assert.NotNull(raw);
        Assert.Contains("String -> Rule : text", _log.Lines);
    }

    /// <summary>
    /// Guards the cached form: a document is decoded, encoded and decoded again, and must still
    /// match conditions in the same way.
    /// </summary>
    [Fact]
    public void A_document_keeps_value_kinds_through_its_cached_text()
    {
        var text = "{\"modules\":{\"m\":{\"items\":{\"k\":{\"values\":[{\"value\":5.0,\"conditions\":[{\"op\":\"=\",\"type\":\"n\",\"value\":2.0}]},{\"value\":{\"a\":[1,2]}}]}}}},\"ts\":9,\"_signature_\":\"s\"}";
        var doc = JsonHelper.jsonDecode<ConfigSet>(text)!;
        var again = JsonHelper.jsonDecode<ConfigSet>(JsonHelper.jsonEncode(doc))!;
        var item = RuntimeConfig.getConfigItem(RuntimeConfig.getConfigModule(again, "m"), "k")!;
        // If encoding wrote 5.0 as 5, the second decode would give an integer, and equality with a
        // fractional operand would change.
        Assert.IsType<double>(item.values![0].value);
        Assert.IsType<double>(item.values[0].conditions![0].value);
        Assert.Equal("{\"a\":[1,2]}", ((System.Text.Json.Nodes.JsonNode)item.values[1].value!).ToJsonString());
        Assert.Equal((9L, "s"), (again.ts, again._signature_));
        Assert.Equal(ConfigExprOp.Equal, item.values[0].conditions![0].expr);
        Assert.Null(RuntimeConfig.getConfigModule(again, ""));
        Assert.Null(RuntimeConfig.getConfigModule(null, "m"));
        Assert.Null(RuntimeConfig.getConfigItem(new ConfigModule(), "k"));
        // Converting an unknown operator directly throws, although the matcher merely fails such a
        // condition.
        Assert.Throws<KeyNotFoundException>(() => (ConfigExprOp)"~");
        Assert.Equal(new[] { "=", "<", "<=", ">", ">=", "!=" }, ConfigExprOp.Values.Keys);
    }
}
