/*
 * Exercises small scene helpers and two UI behaviours inside a ManagerWorld. The helper tests read
 * their results directly after the call. The input field test steps the host after each focus
 * change, because it judges the shadow by what a frame leaves behind.
 */
using System.Numerics;
using Glyphrace.Engine.UI;
using Tessel.Tests.Support;
using Tessel.Utilities;

namespace Tessel.Tests.Core;

public sealed class UtilityTests
{
    [Fact]
    public void Reparenting_with_reset_clears_position_rotation_and_scale()
    {
        using var world = new ManagerWorld();
        var child = world.World.CreateNode("child");
        // All three starting values differ from the expected zero, zero and one, so a reset that
        // skipped one of them would fail the comparison.
        child.Transform.LocalPosition = new Vector3(5, 6, 7);
        child.Transform.LocalEulerAngles = new Vector3(0, 0, 30);
        child.Transform.LocalScale = new Vector3(2, 2, 2);
        var parent = world.World.CreateNode("parent");

        Assert.Same(child, EngineUtils.SetParentWithReset(child, parent));
        Assert.Same(parent, child.Parent);
        Assert.Equal((Vector3.Zero, Vector3.Zero, Vector3.One), (child.Transform.LocalPosition, child.Transform.LocalEulerAngles, child.Transform.LocalScale));
    }

    [Fact]
    public void Get_or_add_adds_only_once_and_the_animation_event_runs_its_callback()
    {
        using var world = new ManagerWorld();
        var handler = world.World.CreateNode("anim").AddComponent<AnimationEventHandler>();
        var first = handler.GetOrAddComponent<CanvasGroup>();
        Assert.Same(first, handler.GetOrAddComponent<CanvasGroup>());

        // onFinish is still unset, so this call only has to get through without throwing. The
        // later call is the one that is counted, which gives 1.
        handler.EventCall();
        var calls = 0;
        handler.onFinish = () => calls++;
        handler.EventCall();
        Assert.Equal(1, calls);
    }

    [Fact]
    public void The_input_field_shadow_shows_while_editing()
    {
        using var world = new ManagerWorld();
        var node = world.World.CreateNode("field");
        var shadow = node.CreateChild("shadow");
        var field = node.AddComponent<InputField>();
        world.World.Build(() => node.AddComponent<InputFieldSkin>().shadow = shadow);
        world.Host.Step();
        Assert.False(shadow.ActiveSelf);

        field.Focus();
        world.Host.Step();
        Assert.True(shadow.ActiveSelf);

        // Clearing the focus through the event system, not through the field, shows that the skin
        // follows the loss of focus wherever it comes from.
        world.World.Events.SetFocus(null);
        world.Host.Step();
        Assert.False(shadow.ActiveSelf);
    }
}
