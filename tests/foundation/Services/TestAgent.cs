using Ricochet.Engine.Core;

namespace QOR.Foundation.Tests.Services;

/// <summary>A bare agent that opens the protected operations to the tests.</summary>
internal sealed class TestAgent : AgentObject<TestAgent>
{
    public static TestAgent? Instance => agent;
    public static void Ensure() => CheckAgent();
    public static bool EnsureFrom(string templatePath) => CheckAgent(templatePath);
}
