using Glyphrace.Engine.Input;
using Glyphrace.Engine.Scene;
using Tessel.Views;

namespace Tessel.Modals;

/// <summary>
/// The keyboard's part: Esc closes (or answers "no" to) the topmost dialog, or goes back on the
/// current screen when no dialog is open; Enter (or Space) confirms the topmost dialog. Keys wait while a
/// text field is being edited and while a screen change runs.
/// </summary>
public sealed class KeyShortcuts : Component
{
    protected override void Update()
    {
        var input = World.Input;
        if (World.Events.HasTextFocus) return;
        var back = input.WasPressed(Key.Escape);
        // Space presses the default button as Enter does, the way desktop dialogs take it.
        var confirm = input.WasPressed(Key.Enter) || input.WasPressed(Key.Space);
        if (!back && !confirm) return;
        if (ModalManager.Topmost is { } modal)
        {
            if (back) modal.OnBackKey();
            else modal.OnConfirmKey();
            return;
        }
        if (!back || ViewManager.ViewTransition is { IsBlockingInput: true }) return;
        if (ViewManager.CurrentView is BaseView view) view.OnBackKey();
    }
}
