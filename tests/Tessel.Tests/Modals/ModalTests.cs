/*
 * Runs dialogs through their whole life: opened by the static ModalManager, animated while the
 * host runs, answered by button or key, and closed again. A fresh ModalWorld supplies the manager
 * and templates for each test. Time passes only through RunFor, so the durations are chosen to
 * fall before, inside or after an animation. Logs filled by the callbacks show both the order of
 * events and which callbacks stayed silent.
 */
using Glyphrace.Engine.Input;
using Tessel.Modals;

namespace Tessel.Tests.Modals;

public sealed class ModalTests
{
    [Fact]
    public void A_message_opened_over_the_loading_dialog_stays_on_top_when_the_loading_dialog_closes()
    {
        using var world = new ModalWorld();
        var loading = ModalManager.Open<LoadingModal>()!;
        var message = ModalManager.Open<MessageModal>()!;
        message.SetValue(new ModalMessage("", "通信できません"), null);

        // The list runs from the oldest dialog to the newest, and the newest is also the manager's
        // last child. Closing the older one must take it out without disturbing either order.
        Assert.Equal([loading, message], ModalManager.openedModals);
        Assert.Same(message.Node, world.Manager.Node.Children[^1]);

        loading.Close();
        world.Host.RunFor(0.5f);

        Assert.Equal([message], ModalManager.openedModals);
        Assert.True(loading.IsDestroyed);
        Assert.True(message.IsActive);
        Assert.Same(message, ModalManager.Topmost);
        Assert.Equal("通信できません", message.bodyLabel!.Value);
    }

    [Fact]
    public void Opening_runs_its_callbacks_in_order_and_becomes_active_after_the_animation()
    {
        using var world = new ModalWorld();
        var log = new List<string>();
        var modal = ModalManager.Open<MessageModal>()!;
        // The callbacks are set after Open has returned and still run, because the opening starts
        // with the next step. The expected start time is therefore one frame, 1/60 s, after the
        // time noted below.
        modal.OnStartOpen = () => log.Add($"start {world.World.Clock.Time:0.00}");
        modal.OnFinishOpen = () => log.Add($"finish active={modal.IsActive} input={modal.TakesInput}");
        var opened = world.World.Clock.Time;

        world.Host.RunFor(0.25f);
        Assert.False(modal.IsActive);
        // The opening is still under way after 0.25 s and over after 0.35 s, so the two runs
        // enclose its end.
        world.Host.RunFor(0.1f);

        // OnFinishOpen runs in between two changes: input is already accepted, while IsActive
        // turns true only after the callback.
        Assert.Equal([$"start {opened + 1 / 60.0:0.00}", "finish active=False input=True"], log);
        Assert.True(modal.IsActive);
        Assert.Equal(1f, modal.body!.Transform.LocalScale.X, 3);
    }

    [Fact]
    public void An_accepted_question_runs_only_the_accept_callback_once_the_dialog_is_gone()
    {
        using var world = new ModalWorld();
        var log = new List<string>();
        var confirm = ModalManager.Open<ConfirmModal>()!;
        confirm.SetValue(new ModalMessage("", "消しますか？"), () => log.Add($"accept destroyed={confirm.Node.IsDestroyPending} open={ModalManager.IsOpened}"), () => log.Add("deny"));
        world.Host.RunFor(0.4f);

        // Both buttons are pressed before any frame runs. The first press settles the answer, so
        // the second must neither add its callback nor replace the first.
        confirm.acceptButton!.Press();
        confirm.denyButton!.Press();
        world.Host.RunFor(0.15f);
        Assert.Empty(log);
        // The log is empty 0.15 s after the press and filled by 0.25 s, so the callback waits for
        // the closing animation. By then the node is marked for destruction and the list is empty,
        // which lets a callback open the next dialog on a clear layer.
        world.Host.RunFor(0.1f);

        Assert.Equal(["accept destroyed=True open=False"], log);
    }

    [Theory]
    [InlineData(Key.Enter, "accept")]
    [InlineData(Key.Escape, "deny")]
    public void Enter_confirms_and_Esc_declines_the_topmost_question(Key key, string expected)
    {
        using var world = new ModalWorld();
        var log = new List<string>();
        var message = ModalManager.Open<MessageModal>()!;
        // The lower dialog has a callback too, so a key that reached past the topmost one would
        // show up in the log.
        message.SetValue(new ModalMessage("", "下"), () => log.Add("message"));
        var confirm = ModalManager.Open<ConfirmModal>()!;
        confirm.SetValue(new ModalMessage("", "上"), () => log.Add("accept"), () => log.Add("deny"));
        world.Host.RunFor(0.4f);

        world.Host.Input.Tap(key);
        world.Host.RunFor(0.5f);

        Assert.Equal([expected], log);
        Assert.Equal([message], ModalManager.openedModals);
    }

    [Fact]
    public void Keys_do_not_answer_a_question_below_the_loading_dialog()
    {
        using var world = new ModalWorld();
        var log = new List<string>();
        var confirm = ModalManager.Open<ConfirmModal>()!;
        confirm.SetValue(new ModalMessage("", "?"), () => log.Add("accept"), () => log.Add("deny"));
        var loading = ModalManager.Open<LoadingModal>()!;
        world.Host.RunFor(0.4f);

        // The loading dialog is on top and answers neither key. Passing them down to the question
        // would let a player confirm something hidden behind it.
        world.Host.Input.Tap(Key.Enter);
        world.Host.Input.Tap(Key.Escape);
        world.Host.RunFor(0.5f);

        Assert.Empty(log);
        Assert.Equal([confirm, loading], ModalManager.openedModals);
    }

    [Fact]
    public void Closing_during_the_open_animation_finishes_the_open_first_and_still_closes()
    {
        using var world = new ModalWorld();
        var log = new List<string>();
        var modal = ModalManager.Open<MessageModal>()!;
        modal.OnFinishOpen = () => log.Add("opened");
        world.Host.RunFor(0.05f);

        // Only 0.05 s of the opening has passed. The close must not swallow OnFinishOpen, so the
        // log needs both entries, with the opening first.
        modal.Close(() => log.Add("closed"));
        world.Host.RunFor(0.3f);

        Assert.Equal(["opened", "closed"], log);
        Assert.False(ModalManager.IsOpened);
    }

    [Fact]
    public void A_template_without_Body_or_Background_opens_and_closes_on_placeholders()
    {
        using var world = new ModalWorld();
        var closed = false;
        var bare = ModalManager.Open<BareModal>()!;
        world.Host.RunFor(0.4f);
        Assert.True(bare.IsActive);
        // The template adds nothing but the component, so these two children can only have been
        // made by the modal itself.
        Assert.NotNull(bare.Node.Find("Body"));
        Assert.NotNull(bare.Node.Find("Background"));

        bare.Close(() => closed = true);
        world.Host.RunFor(0.3f);
        Assert.True(closed);
        Assert.False(ModalManager.IsModalOpened<BareModal>());
        // The dialog has already left the list, so this checks that removing it once more does not
        // throw.
        ModalManager.Remove(bare);
    }
}
