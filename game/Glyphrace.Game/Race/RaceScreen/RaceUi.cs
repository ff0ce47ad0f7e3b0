/*
 * Wraps the repeated steps of creating a node, placing it and adding a configured component, so
 * that layout code reads as a list of widgets. Box and PopOnStart add to a node that exists
 * already, while Child, Label and RaisedBox create theirs. A placement callback runs at once,
 * inside the call. No state is kept between calls; the colours are shared constants.
 */
using System.Numerics;
using Glyphrace.Engine.Animation;
using Glyphrace.Engine.Rendering;
using Glyphrace.Engine.Scene;
using Glyphrace.Engine.Tweens;
using Glyphrace.Engine.UI;

namespace Glyphrace.Game.Race.RaceScreen;

/// <summary>Small builders the race screen's layout is written with: rounded boxes, labels, pop animations.</summary>
public static class RaceUi
{
    public static readonly Color Navy = Color.FromHex("#1B2A4A");
    public static readonly Color Ink = Color.FromHex("#20283A");
    public static readonly Color Panel = Color.FromHex("#14213DD9");
    public static readonly Color Gold = Color.FromHex("#FFC53D");
    public static readonly Color Shadow = Color.FromHex("#00000055");

    /// <summary>A child node placed by <paramref name="place"/>.</summary>
    public static Node Child(Node parent, string name, Action<RectTransform> place)
    {
        var node = parent.CreateChild(name);
        place(node.Transform);
        return node;
    }

    public static RoundedBox Box(Node node, Color top, Color? bottom = null, float radius = 28f, bool raycast = false)
    {
        var box = node.AddComponent<RoundedBox>();
        box.Color = top;
        box.BottomColor = bottom;
        box.Radius = radius;
        box.RaycastTarget = raycast;
        return box;
    }

    /// <summary>A box with a soft dark copy below it, as if it stood off the screen.</summary>
    public static RoundedBox RaisedBox(Node parent, string name, Action<RectTransform> place, Color top, Color? bottom, float radius, float lift = 10f)
    {
        // The same placement is applied to both nodes, and only the shadow is then moved down by
        // lift. It is created before the face so as to lie behind it.
        var shadow = Child(parent, name + "Shadow", place);
        shadow.Transform.AnchoredPosition += new Vector2(0, lift);
        Box(shadow, Shadow, null, radius);
        var node = Child(parent, name, place);
        return Box(node, top, bottom, radius);
    }

    public static Text Label(Node parent, string name, string value, float size, Color color, TextAnchor alignment = TextAnchor.MiddleCenter, Action<RectTransform>? place = null)
    {
        var node = parent.CreateChild(name);
        // Without a placement the text fills its parent, which suits a label centred in its box.
        if (place is null) node.Transform.Stretch();
        else place(node.Transform);
        var text = node.AddComponent<Text>();
        text.Value = value;
        text.FontSize = size;
        text.Color = color;
        text.Alignment = alignment;
        text.Wrap = false;
        return text;
    }

    /// <summary>An animator whose trigger "Start" plays a short pop of the node's scale.</summary>
    public static Animator PopOnStart(Node node, float peak = 1.12f, float seconds = 0.35f)
    {
        // Starts and ends at scale 1, so the node returns to its size. With the default 0.35
        // seconds and peak of 1.12 it is largest at 0.14 seconds.
        var clip = new AnimationClip("Pop", seconds)
            .Animate(NodeProperty.Scale, new Keyframe(0f, 1f, Ease.OutQuad), new Keyframe(seconds * 0.4f, peak, Ease.InOutSine), new Keyframe(seconds, 1f));
        // Idle has no clip, so the node rests until Start is triggered; the transition from any
        // state lets a new trigger take effect during a running pop.
        var controller = new AnimatorController()
            .AddState("Idle")
            .AddState("Pop", clip)
            .AddAnyStateTransition("Start", "Pop")
            .AddExitTransition("Pop", "Idle");
        var animator = node.AddComponent<Animator>();
        animator.Controller = controller;
        return animator;
    }
}
