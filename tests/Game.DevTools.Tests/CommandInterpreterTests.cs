/*
 * Runs one-line commands through JOVCommandorCS.Eval and compares the lines it returns. The small
 * classes declared first form the object graph that the commands walk by name, starting at the
 * static members of InterpreterFixture. The test class's constructor adds this assembly to
 * DevToolAssemblies before a case runs, so that those names can be resolved.
 */
using JOV;

namespace Game.DevTools.Tests;

public class InterpreterFixture
{
    public static Holder Root = new() { child = new Child() };
    /// <summary>
    /// Declared as Base but holding a Derived: the "Base y" case expects "type not matching", so
    /// the object's runtime type decides, not the field's.
    /// </summary>
    public static Base AsBase = new Derived();
    /// <summary>
    /// Stays null, so that reading child through it makes Eval throw.
    /// </summary>
    public static Holder? Empty;
}

public class Holder
{
    public Child? child;
    public int Method() => 1;
}

public class Child
{
    public string name = "kid";

    public override string ToString() => "Child";
}

public class Base
{
}

public class Derived : Base
{
}

[Collection(ConsoleCollection.Name)]
public class CommandInterpreterTests
{
    public CommandInterpreterTests() => DevToolAssemblies.Add(typeof(CommandInterpreterTests).Assembly);

    /// <summary>
    /// An answer to a binding is the name, the value's text and its full type name; a bare class
    /// has no instance, so its value part is empty.
    /// </summary>
    [Theory]
    [InlineData("exit", ">>>>>>>>>>> exit cs")]
    [InlineData("var x = InterpreterFixture.Root.child", "x  Child:Game.DevTools.Tests.Child")]
    [InlineData("var n = InterpreterFixture.Root.child.name;;;", "n  kid:System.String")]
    [InlineData("var t = InterpreterFixture", "t  :Game.DevTools.Tests.InterpreterFixture")]
    [InlineData("Base y = InterpreterFixture.AsBase", "type not matching")]
    [InlineData("Foo y = InterpreterFixture.Root", "type parse error")]
    [InlineData("var z = InterpreterFixture.Root.Method()", "can't find: Method()")]
    [InlineData("var z = NoSuchType.a", "can't find: NoSuchType")]
    [InlineData("var z = Console.Out", "can't find: Console")]
    public void Commands_answer_one_line(string cmd, string line) => Assert.Equal(new[] { line }, JOVCommandorCS.Eval(cmd));

    [Theory]
    [InlineData(" exit")]
    [InlineData("x = InterpreterFixture.Root")]
    public void Commands_that_match_no_rule_answer_nothing(string cmd) => Assert.Empty(JOVCommandorCS.Eval(cmd));

    [Fact]
    public void A_bound_variable_keeps_the_value_and_a_field_of_nothing_is_an_error_for_the_caller()
    {
        JOVCommandorCS.Eval("var kid = InterpreterFixture.Root.child");
        // The variable's key keeps the space typed before the equals sign, hence "kid " here and
        // the double space in the answers above.
        Assert.Same(InterpreterFixture.Root.child, JOVCommandorCS.Variable("kid ")!.obj);
        Assert.ThrowsAny<Exception>(() => JOVCommandorCS.Eval("var e = InterpreterFixture.Empty.child"));
    }
}
