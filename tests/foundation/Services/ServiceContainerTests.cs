/*
 * Tests the persistent "ServiceContainer" object and the agents that live on or under it. Reading
 * ServiceContainer.gameObject creates the container when there is none, and TestAgent opens the
 * protected agent operations to the tests. Destroyed objects are checked after a stepped frame.
 * The tests cover reuse, scene changes, rebuilding, duplicate agents and agents made from
 * templates.
 */
using Ricochet.Engine.Core;

namespace QOR.Foundation.Tests.Services;

public sealed class ServiceContainerTests : HostedTest
{
    /// <summary>
    /// Leaves out removed roots, so a destroyed container does not count beside its replacement.
    /// </summary>
    private List<SceneObject> Containers() =>
        Host.PersistentScene.Roots.Where(r => r.Name == "ServiceContainer" && !r.IsRemoved).ToList();

    [Fact]
    public void First_use_makes_one_host_with_one_event_system_and_later_uses_make_nothing()
    {
        // The read itself builds the container, together with its EventSystem child.
        var host = ServiceContainer.gameObject;
        ServiceContainer.AddComponent<TestAgent>();
        _ = ServiceContainer.gameObject;

        Assert.Same(host, Assert.Single(Containers()));
        Assert.Equal(new[] { "EventSystem" }, host.Children.Select(c => c.Name));
    }

    [Fact]
    public void Host_and_agents_survive_a_scene_change()
    {
        TestAgent.Ensure();
        var agent = TestAgent.Instance;
        Host.LoadScene(new Scene("Next"));
        Host.RunFrames(2);

        Assert.NotNull(agent);
        Assert.Same(agent, TestAgent.Instance);
        Assert.Single(Containers());
    }

    [Fact]
    public void A_destroyed_host_is_rebuilt_on_next_use_and_its_agents_come_back_fresh()
    {
        TestAgent.Ensure();
        var first = ServiceContainer.gameObject;
        var oldAgent = TestAgent.Instance;
        first.Destroy();
        Host.RunFrames(1);

        // The agent sat on the destroyed container, so Instance has to become null and not keep
        // pointing at a removed component.
        Assert.Null(TestAgent.Instance);
        var second = ServiceContainer.gameObject;
        // The container comes back on the read above, but its agent only through Ensure.
        TestAgent.Ensure();
        Assert.NotSame(first, second);
        Assert.NotSame(oldAgent, TestAgent.Instance);
        Assert.Single(Containers());
    }

    [Fact]
    public void Agent_destroy_refuses_the_host_but_destroys_other_objects()
    {
        var host = ServiceContainer.gameObject;
        var other = Host.ActiveScene!.CreateObject("Other");
        // The refusal is an error line, not an exception, so the next Destroy still runs.
        TestAgent.Destroy(host);
        TestAgent.Destroy(other);
        Host.RunFrames(1);

        Assert.False(host.IsRemoved);
        Assert.True(other.IsRemoved);
        Assert.Contains("It is impossible to destroy a service container!", Errors);
    }

    [Fact]
    public void A_second_agent_component_removes_itself_and_the_first_stays()
    {
        TestAgent.Ensure();
        var first = TestAgent.Instance!;
        var holder = Host.ActiveScene!.CreateObject("Holder");
        // The holder is an ordinary scene object outside the container, so this agent is a
        // duplicate made without going through Ensure.
        var second = holder.AddComponent<TestAgent>();
        Host.RunFrames(1);

        Assert.Same(first, TestAgent.Instance);
        Assert.True(second.IsRemoved);
        Assert.False(holder.IsRemoved); // only the component goes, not its object
    }

    [Fact]
    public void Agent_from_a_template_is_made_under_the_host_and_a_missing_template_is_reported()
    {
        // A missing template returns false and does not fall back to a bare agent, so Instance
        // stays null.
        Assert.False(TestAgent.EnsureFrom("NoSuchAgent"));
        Assert.Contains("TestAgent: Prefab not found to path NoSuchAgent", Errors);
        Assert.Null(TestAgent.Instance);

        Resources.Register("AgentTemplate", new ObjectTemplate("AgentObj", o => o.AddComponent<TestAgent>()));
        Assert.True(TestAgent.EnsureFrom("AgentTemplate"));
        Assert.Equal("AgentObj", TestAgent.Instance!.SceneObject.Name);
        // The template's object keeps its own name and becomes a child of the container; the agent
        // is not added to the container itself.
        Assert.Same(ServiceContainer.gameObject, TestAgent.Instance.SceneObject.Parent);
        Assert.True(TestAgent.EnsureFrom("NoSuchAgent")); // an existing agent answers at once
    }
}
