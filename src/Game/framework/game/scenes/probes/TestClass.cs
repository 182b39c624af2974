using Platform.Engine;

namespace ZUVuzivUvez;

/// <summary>A developer probe whose overloads log which one was called.</summary>
public class TestClass : Singleton<TestClass>
{
    public void TestFunc() => EngineLog.Info("TestFunc()");

    public void TestFunc(string str) => EngineLog.Info("TestFunc(string str) " + str);

    public void TestFunc(string str1, string str2) => EngineLog.Info("TestFunc(string str1, string str2)" + str1 + "  " + str2);
}
